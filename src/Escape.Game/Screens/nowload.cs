using Escape.Engine;

namespace Escape.Game.Screens;

// The scenes name the component so; the name is kept as it stands.
#pragma warning disable CS8981
/// <summary>Hides the loading image "NowLoading" once <see cref="Del_time"/> seconds have passed since its scene started.</summary>
public class nowload : Component
{
    public GameObject? loadingImg;
    public float Del_time;
    public float time;

    protected override void Start() => loadingImg = GameObject.Find("NowLoading");

    protected override double QuietFor => loadingImg != null && loadingImg.activeSelf ? Math.Max(0, Del_time - time) : double.PositiveInfinity;

    protected override void Update()
    {
        time += Time.deltaTime;
        if (time > Del_time) loadingImg?.SetActive(false);
    }
}
#pragma warning restore CS8981
