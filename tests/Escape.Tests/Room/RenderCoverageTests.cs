/*
 * Taps the game's real hit test at the centre of the objects in the committed renders and checks
 * that the right spot's button answers. One engine is booted and kept for the whole run; for a
 * rendered view the test loads its ID map, jumps there and tries the objects that belong to spots.
 * Misses are collected and reported together at the end.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Escape.Desktop.Hosting;
using Escape.Desktop.Window;
using Escape.Engine;
using Escape.Engine.Platform;
using Escape.Engine.UI;
using Escape.Game.Core;
using Escape.Tests.Engine;
using RoomGen;
using Xunit.Abstractions;

namespace Escape.Tests.Room;

/// <summary>Over the committed renders: every clickable object is tappable where the player sees it.</summary>
public sealed class RenderCoverageTests(ITestOutputHelper output)
{
    // The stage view picture's top edge on the canvas (the header band above it).
    private const float PictureTop = 150;

    [Fact]
    public void ATapAtTheCentreOfEachClickableObjectsPixelsPressesItsSpot()
    {
        var renders = Path.Combine(Repo.Root, "content", "art", ArtIndex.RendersFolder);
        // Keeps names such as view002.webp, in ascending order. The pattern leaves out state
        // layers such as view002-lid-open.webp, and a missing folder gives an empty list, with
        // which the test passes after zero taps.
        var views = Directory.Exists(renders)
            ? Directory.GetFiles(renders, "view*.webp").Select(f => Regex.Match(Path.GetFileName(f), @"^view(\d{3})\.webp$")).Where(m => m.Success)
                .Select(m => int.Parse(m.Groups[1].Value)).Order().ToList()
            : [];
        var ids = Path.Combine(Repo.Root, ArtIndex.IdsFolder);
        var misses = new List<string>();
        var taps = 0;
        if (views.Count > 0)
        {
            var content = SharedContent.Shipped;
            var log = new ListLog();
            using var engine = GameSetup.CreateEngine(content, new MemoryKeyValueStore(), new SilentAudio(), new StandInDevice { InternetReachable = false }, log);
            GameSetup.Boot(engine, content, null);
            var flags = engine.FindComponent<FlagManager>()!.flags;
            flags[147] = flags[148] = true; // the start windows read and closed
            engine.LoadSceneNow("room1");
            // Runs 80 frames, about 1.3 seconds of game time, before the first jump.
            for (var i = 0; i < 80; i++) engine.Step(1f / 60f);
            foreach (var n in views)
            {
                var name = $"view{n:D3}";
                var map = IdMap.Load(Path.Combine(ids, name + ".png"), Path.Combine(ids, name + ".json"), $"{ArtIndex.IdsFolder}/{name}.png", $"{ArtIndex.IdsFolder}/{name}.json");
                Assert.True(RoomReadout.Jump(engine, n));
                engine.Step(1f / 60f);
                foreach (var (spot, _, indices) in map.Spots)
                    foreach (var i in indices.Where(map.Objects.ContainsKey))
                    {
                        var (px, py) = map.CentrePixel(i);
                        // Aims at the middle of the pixel and moves from picture to canvas: pixel
                        // (603, 400) is tapped at (603.5, 550.5).
                        var at = new Vector2(px + 0.5f, PictureTop + py + 0.5f);
                        taps++;
                        // The parent's name is compared too, so a spot of the same name in another
                        // view counts as a miss.
                        var pressed = Pressed(HitTester.TopMostTarget(engine, at));
                        // A spot is its own button and its cells' ("NAME-2" …).
                        if (pressed == null || (pressed.name != spot && !pressed.name.StartsWith(spot + "-", StringComparison.Ordinal))
                            || pressed.parent?.name != SceneWriter.ViewName(n))
                            misses.Add($"view {n}: object {i} of spot \"{spot}\" at ({at.X:0}, {at.Y:0}) presses {pressed?.path ?? "nothing"}");
                    }
            }
        }
        output.WriteLine($"checked {views.Count} rendered views ({taps} objects tapped)");
        Assert.True(misses.Count == 0, string.Join("\n", misses));
    }

    /// <summary>
    /// Climbs from the object that was hit to the nearest one with an active, interactable button,
    /// itself included. Disabled buttons are passed over, and null means that the tap presses
    /// nothing.
    /// </summary>
    private static GameObject? Pressed(GameObject? top)
    {
        for (var go = top; go != null; go = go.parent)
            if (go.components.OfType<Button>().Any(b => b.isActiveAndEnabled && b.interactable)) return go;
        return null;
    }
}
