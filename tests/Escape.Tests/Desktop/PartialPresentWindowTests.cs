using SkiaSharp;

namespace Escape.Tests.Desktop;

/// <summary>
/// The real window uploads only the changed rectangle of a frame: on the title, whose lamp blinks,
/// every picture of the window must be one of the lamp's two states, with the rest unchanged.
/// </summary>
[Collection(RealWindowCollection.Name)]
public sealed class PartialPresentWindowTests : IDisposable
{
    private readonly GameWindow _window = new();
    private readonly string _shots = TestTemp.Folder("shots-");

    public void Dispose()
    {
        _window.Dispose();
        Directory.Delete(_shots, true);
    }

    // In window pixels at 540 x 960 (half the canvas): the title's lamp ("BATT", 130 units square about
    // canvas (704, 999), over the tower's slit window in the key art) with a pixel for its soft edge,
    // and the offline mark ("on1"), which blinks only when the machine has no network.
    private static readonly SKRectI Lamp = new(318, 466, 387, 534);
    private static readonly SKRectI OfflineMark = new(15, 75, 85, 145);

    private SKBitmap Capture(string window, int n)
    {
        var file = Path.Combine(_shots, $"{n}.png");
        GameWindow.Run("import", "-silent", "-window", window, file);
        return SKBitmap.Decode(file) ?? throw new InvalidOperationException($"no picture of the window in {file}");
    }

    [SkippableFact]
    public void BlinkFramesChangeOnlyTheLampAndAlternateBetweenItsTwoStates()
    {
        GameWindow.SkipWithoutDisplay();
        var window = _window.Start("--scene", "title");
        Thread.Sleep(5000); // past the opening fade

        var shots = Enumerable.Range(0, 10).Select(i => { Thread.Sleep(230); return Capture(window, i); }).ToList();
        // A change of size draws and uploads the whole frame: its lamp must be one the blinks showed.
        GameWindow.Run("xdotool", "windowsize", "--sync", window, "600", "960");
        Thread.Sleep(300);
        GameWindow.Run("xdotool", "windowsize", "--sync", window, "540", "960");
        Thread.Sleep(300);
        shots.Add(Capture(window, 10));
        shots.AddRange(Enumerable.Range(11, 5).Select(i => { Thread.Sleep(230); return Capture(window, i); }));
        var first = shots[0];
        Assert.Equal((540, 960), (first.Width, first.Height));
        var lampStates = new List<SKColor[]>();
        foreach (var (shot, i) in shots.Select((s, i) => (s, i)))
        {
            for (var y = 0; y < first.Height; y++)
                for (var x = 0; x < first.Width; x++)
                {
                    if (Lamp.Contains(x, y) || OfflineMark.Contains(x, y)) continue;
                    if (shot.GetPixel(x, y) != first.GetPixel(x, y))
                        Assert.Fail($"picture {i}: ({x}, {y}) outside the lamp changed from {first.GetPixel(x, y)} to {shot.GetPixel(x, y)}");
                }
            var lamp = LampPixels(shot);
            if (!lampStates.Any(s => s.SequenceEqual(lamp))) lampStates.Add(lamp);
        }
        Assert.Equal(2, lampStates.Count); // lit and dark, and nothing in between, whether uploaded whole or in part
        shots.ForEach(s => s.Dispose());
    }

    private static SKColor[] LampPixels(SKBitmap shot)
    {
        var list = new List<SKColor>();
        for (var y = Lamp.Top; y < Lamp.Bottom; y++)
            for (var x = Lamp.Left; x < Lamp.Right; x++) list.Add(shot.GetPixel(x, y));
        return list.ToArray();
    }
}
