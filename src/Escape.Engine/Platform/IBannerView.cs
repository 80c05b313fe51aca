namespace Escape.Engine.Platform;

/// <summary>A banner ad view in the header or footer band.</summary>
public interface IBannerView
{
    void Hide();
    void Show();
    void Destroy();
}
