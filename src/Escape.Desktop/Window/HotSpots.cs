using System.Numerics;
using Escape.Engine;
using Escape.Engine.Platform;
using Escape.Engine.Rendering;
using Escape.Engine.UI;
using SkiaSharp;

namespace Escape.Desktop.Window;

/// <summary>A place a tap would act on: where it lies on the canvas and what it calls.</summary>
public readonly record struct HotSpot(Rect Bounds, Vector2 Center, Button? Button, string Handlers, GameObject? Object = null);

/// <summary>
/// What a tap would reach, asked the way a tap is dispatched: a hot spot is live only when a tap at
/// its centre would press it, so spots beneath a window, a dimmer or an ad do not count.
/// </summary>
public static class HotSpots
{
    /// <summary>Every live hot spot on the canvas, in drawing order.</summary>
    public static List<HotSpot> Live(GameEngine engine)
    {
        var live = new List<HotSpot>();
        if (engine.Ads.OnScreen != AdScreen.None)
        {
            // What covers the game offers only its own controls (the video none).
            foreach (var r in engine.Ads.Controls) live.Add(new HotSpot(r, new Vector2(r.x + r.width / 2, r.y + r.height / 2), null, "close the ad"));
            return live;
        }
        foreach (var placed in SceneWalker.Visible(engine))
        {
            if (!Acts(placed.Object, out var button)) continue;
            if (placed.Size.X <= 0 || placed.Size.Y <= 0) continue;
            if (engine.Ads.Covers(placed.Center)) continue;
            if (HitTester.ActorAt(engine, placed.Center) != placed.Object) continue;
            live.Add(new HotSpot(placed.Bounds, placed.Center, button, Describe(placed.Object, button), placed.Object));
        }
        return live;
    }

    /// <summary>True when a tap at this canvas point would press a button or a control.</summary>
    public static bool IsLiveAt(GameEngine engine, Vector2 point)
    {
        if (engine.Ads.OnScreen != AdScreen.None) return engine.Ads.Controls.Any(r => r.Contains(point.X, point.Y)) || engine.Ads.IsLink(point);
        if (engine.Ads.Covers(point)) return engine.Ads.IsLink(point);
        return HitTester.ActorAt(engine, point) != null;
    }

    /// <summary>Outlines the spots over the canvas (in canvas units under <paramref name="scale"/>): a light line on a dark one, seen on any picture.</summary>
    public static void DrawOutlines(SKCanvas canvas, float scale, IReadOnlyList<HotSpot> spots)
    {
        canvas.Save();
        canvas.Scale(scale);
        using var dark = new SKPaint { Color = new SKColor(0, 0, 0, 170), IsStroke = true, StrokeWidth = 10, IsAntialias = true };
        using var light = new SKPaint { Color = new SKColor(255, 236, 160), IsStroke = true, StrokeWidth = 5, IsAntialias = true };
        foreach (var s in spots)
        {
            var r = new SKRect(s.Bounds.x + 4, s.Bounds.y + 4, s.Bounds.xMax - 4, s.Bounds.yMax - 4);
            canvas.DrawRoundRect(r, 14, 14, dark);
            canvas.DrawRoundRect(r, 14, 14, light);
        }
        canvas.Restore();
    }

    private static bool Acts(GameObject go, out Button? button)
    {
        button = null;
        foreach (var c in go.components)
        {
            if (!c.isActiveAndEnabled) continue;
            if (c is Button b) { if (b.interactable) { button = b; return true; } continue; }
            if (c is IPointerDownHandler or IDragHandler or IPointerUpHandler or IScrollHandler) return true;
        }
        return false;
    }

    private static string Describe(GameObject go, Button? button) =>
        button != null && button.onClick.Handlers.Count > 0
            ? string.Join(", ", button.onClick.Handlers)
            : button != null ? go.name : go.name + " (control)";

}
