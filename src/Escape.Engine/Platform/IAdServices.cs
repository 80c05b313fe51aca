using System.Numerics;
using SkiaSharp;


namespace Escape.Engine.Platform;

/// <summary>What covers the game from the ad networks, if anything.</summary>
public enum AdScreen { None, Interstitial, Video }

/// <summary>
/// What ads put over the game, as rendering and hit testing see it: the one thing they consult.
/// Ads lie above everything, fades included.
/// </summary>
public interface IAdOverlay
{
    AdScreen OnScreen { get; }
    /// <summary>A press at a canvas point; true when an ad took it (it never reaches the game).</summary>
    bool TakePointer(Vector2 point);
    /// <summary>True when the point lies on an ad.</summary>
    bool Covers(Vector2 point);
    /// <summary>The controls of what covers the game (a full-screen ad's close button), in canvas units.</summary>
    IReadOnlyList<Rect> Controls { get; }
    /// <summary>True when a tap at the point would open an ad's link (the pointer shows a hand there).</summary>
    bool IsLink(Vector2 point) => false;
    /// <summary>Once a frame, on the engine's thread.</summary>
    void Step();
    void Draw(SKCanvas canvas);
}

/// <summary>The ad and video networks a run is given, with what they draw over the game.</summary>
public interface IAdServices : IAdNetwork, IVideoAds, IAdOverlay;
