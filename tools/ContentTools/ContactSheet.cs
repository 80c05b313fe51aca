/*
 * Plays scripted runs of the game without a window and arranges the captured frames on labelled
 * PNG sheets. Write names the sheets and pairs each with its runs; Play boots a new engine per
 * run, feeds it each shot's commands and crops the frame; Compose lays the tiles out in a grid.
 * Within a run the engine keeps its state from shot to shot, so the order of shots matters.
 * Bitmaps pass from Play through Compose and are disposed by Write once the sheet is saved.
 */
using Escape.Desktop.Headless;
using Escape.Desktop.Hosting;
using Escape.Engine;
using Escape.Engine.Content;
using Escape.Engine.Platform;
using Escape.Game.ConsentAds;
using SkiaSharp;

namespace ContentTools;

/// <summary>
/// --contact-sheet DIR: plays the game headless through every screen, close-up, icon state and stage
/// view and lays the frames out on a few labelled PNG sheets, so the whole look can be reviewed at
/// a glance. Each group of shots is one fresh run driven by runner commands, as a player would.
/// </summary>
public static class ContactSheet
{
    /// <summary>One frame: the runner commands that lead to it from the previous one, and the part of the canvas kept.</summary>
    private sealed record Shot(string Label, string Commands, SKRectI Crop, float Scale = 1);

    /// <summary>
    /// Scene goes to the boot call as it is, and null is used for the splash run. Shots share one
    /// engine, so each starts where the one before it stopped.
    /// </summary>
    private sealed record Run(string? Scene, IReadOnlyList<Shot> Shots);

    /// <summary>
    /// Crops are in pixels of the rendered frame, after scaling. This one is the whole canvas at
    /// scale 0.5 and must be used with that scale.
    /// </summary>
    private static readonly SKRectI Whole = new(0, 0, 540, 960);
    // The stage picture band (150-1230) and the item bar band (1230-1770) of the canvas.
    private static readonly SKRectI Picture = new(0, 150, 1080, 1230);
    // Thumbnails need no more than half the canvas: rendering at half size keeps a full run near half a minute.
    private static readonly SKRectI HalfPicture = new(0, 75, 540, 615);

    // The room without its start windows, as the room tests enter it.
    private const string PastWindows = "flag 147 on\nflag 148 on\nwait 1.5\n";

    /// <summary>
    /// These names must match the ones Write passes to Sheet, since its filter compares them
    /// exactly.
    /// </summary>
    public static IReadOnlyList<string> Sheets => ["screens.png", "closeups.png", "items.png", "views-001-105.png", "views-106-210.png"];

    /// <summary>Writes the sheets (all, or those named in <paramref name="only"/>) into <paramref name="dir"/>; returns the files written.</summary>
    public static IReadOnlyList<string> Write(ContentSet content, string dir, IReadOnlyCollection<string>? only = null)
    {
        Directory.CreateDirectory(dir);
        var font = content.PathOf("fonts/NotoSans-Bold.ttf");
        var written = new List<string>();
        // Builds one sheet from start to finish. The filter comes first, so a sheet that was not
        // asked for costs no play time.
        void Sheet(string name, string title, int columns, float tileWidth, params Run[] runs)
        {
            if (only != null && !only.Contains(name)) return;
            // The list is needed because Compose goes over the frames more than once; a lazy
            // sequence would replay the game each time.
            var frames = runs.SelectMany(r => Play(content, r)).ToList();
            var path = Path.Combine(dir, name);
            File.WriteAllBytes(path, Compose(title, frames, columns, tileWidth, font));
            foreach (var (_, bitmap) in frames) bitmap.Dispose();
            written.Add(path);
        }

        Sheet("screens.png", "Screens", 6, 270, ScreenRuns());
        // Only the first shot dismisses the start windows, as the rest continue in the same room.
        Sheet("closeups.png", "Close-ups", 7, 270, new Run("room1",
            [.. CloseupNames.Select((n, i) => new Shot(n, (i == 0 ? PastWindows : "") + $"call MoveAboutItems.{n}\nwait 0.4\n", HalfPicture, 0.5f))]));
        Sheet("items.png", "Item slots: every icon state at full size and at the 540 x 960 window's size", 8, 200, new Run("room1", IconShots()));
        Sheet("views-001-105.png", "Stage views 1-105", 15, 216, new Run("room1", ViewShots(1, 105)));
        Sheet("views-106-210.png", "Stage views 106-210", 15, 216, new Run("room1", ViewShots(106, 210)));
        return written;
    }

    private static readonly string[] CloseupNames =
    [
        "ITEM1_1", "ITEM1_2", "ITEM1_3", "ITEM2_1", "ITEM2_2", "ITEM2_3", "ITEM3_1", "ITEM3_2", "ITEM3_3",
        "ITEM4_1", "ITEM4_2", "ITEM4_3", "ITEM5_1", "ITEM5_2", "ITEM5_3", "ITEM6_1", "ITEM6_2", "ITEM6_3",
        "ITEM7_1", "ITEM7_2", "ITEM7_3", "ITEM8_1", "ITEM8_2", "ITEM8_3", "ITEM8_4", "ITEM9_1", "ITEM9_2",
        "ITEM9_3", "ITEM9_4", "ITEM10_1", "ITEM10_2", "ITEM10_3", "ITEM10_4", "ITEM10_5", "ITEM10_6",
        "ITEM10_7", "ITEM10_8", "ITEM10_9", "ITEM10_10", "ITEM10_11", "ITEM10_12",
    ];

    /// <summary>
    /// Many shots begin by undoing the previous one: "quit dialog" first closes the music window
    /// that "music volume" opened. Moving or removing a shot means checking the commands of the
    /// next.
    /// </summary>
    private static Run[] ScreenRuns()
    {
        // The runner's choose command is given a number, so the country's enum value is looked up
        // by name instead of being written out.
        var germany = (int)Enum.Parse<CountriesFlags.CountriesNames>("DE");
        return
        [
            new(null, [new("splash", "wait 0.8\n", Whole, 0.5f)]),
            new("gdpr",
            [
                new("country", "wait 2.5\n", Whole, 0.5f),
                new("consent dialog", $"choose Example.CountryList {germany}\ncall gdprSystem.Selectbutton\nwait 1\n", Whole, 0.5f),
                new("quit offer", "call gdprSystem.NoButton\nwait 0.5\n", Whole, 0.5f),
                new("leaving", "call gdprSystem.AppNo\ncall gdprSystem.YesButton\nwait 0.3\n", Whole, 0.5f),
            ]),
            new("title",
            [
                new("title", "wait 2.5\n", Whole, 0.5f),
                new("music volume", "call BgmManager.OpenBgmWindow\nwait 1\n", Whole, 0.5f),
                new("quit dialog", "call BgmManager.CloseBgmWindow\nwait 1\nkey back\nwait 0.5\n", Whole, 0.5f),
                new("offline", "call Daiarogu.PushNo\nwait 0.5\noffline\nwait 0.4\n", Whole, 0.5f),
            ]),
            new("room1",
            [
                new("loading", "frames 2\n", Whole, 0.5f),
                new("story", "wait 2.5\n", Whole, 0.5f),
                new("how to play", "call MovesWindow.CloseStory\nwait 1\n", Whole, 0.5f),
                new("room", "call MovesWindow.CloseHowtoplay\nwait 1\n", Whole, 0.5f),
                new("menu", "call MovesWindow.MenuOpen\nwait 1\n", Whole, 0.5f),
                new("saved", "call MovesWindow.Save\nwait 0.3\n", Whole, 0.5f),
                new("social links", "call MovesWindow.MenuClose\nwait 1\ncall MovesWindow.SNSOpen\nwait 1\n", Whole, 0.5f),
                new("hint", "call MovesWindow.SNSClose\nwait 1\ncall MovesWindow.HintOpen\nwait 1\n", Whole, 0.5f),
                new("video ad", "call AdMovie.MoviePlay\nwait 1\n", Whole, 0.5f),
                new("back to title", "wait 3\ncall MovesWindow.HintClose\nwait 1\ncall MovesWindow.TitleBackOpen\nwait 1\n", Whole, 0.5f),
                new("quit from the room", "call MovesWindow.TitleBackClose\nwait 1\nkey back\nwait 0.5\n", Whole, 0.5f),
            ]),
            new("ending1", [new("ending 1", "wait 3\n", Whole, 0.5f), new("interstitial", "call AdmobEND.AdTitle\nwait 1.5\n", Whole, 0.5f)]),
            new("ending2", [new("ending 2", "wait 3\n", Whole, 0.5f)]),
            new("ending3", [new("ending 3", "wait 3\n", Whole, 0.5f)]),
        ];
    }

    // Each slot's forms in the order they come: the flags that hold in that form.
    private static readonly (int Slot, string Name, int[] Flags)[] IconStates =
    [
        (1, "bronze key", [78]), (1, "iron key", [78, 79]), (1, "gold key", [78, 79, 80]),
        (2, "winding key", [81]), (2, "hour hand", [81, 82]),
        (3, "screwdriver", [83]), (4, "storm lantern", [84]),
        (5, "tarnished ball", [85]), (5, "polished ball", [85, 86]),
        (6, "polish and rag", [87]), (6, "minute hand", [87, 88]),
        (7, "magnifier", [89]), (8, "winch crank", [90]),
        (9, "balance case", [91]), (9, "lamp oil", [91, 92]),
        (10, "pipe-barge", [93]), (10, "key in the barge", [93, 112]), (10, "wound barge", [93, 112, 94]), (10, "washed-out barge", [93, 112, 94, 95]),
    ];

    /// <summary>
    /// Finds a slot's square in canvas units, five slots to a row, then scales it to frame pixels.
    /// Slot 7 is the second of the lower row, with its centre at 272, 1590: at scale 1 the crop
    /// runs from 188, 1506 to 356, 1674, and at 0.5 from 94, 753 to 178, 837.
    /// </summary>
    private static SKRectI SlotCrop(int slot, float scale)
    {
        var x = 540 - 440 + 172 * ((slot - 1) % 5);
        var y = 1500 + (slot <= 5 ? -90 : 90);
        return new SKRectI((int)((x - 84) * scale), (int)((y - 84) * scale), (int)((x + 84) * scale), (int)((y + 84) * scale));
    }

    private static List<Shot> IconShots()
    {
        var shots = new List<Shot>();
        var first = true;
        foreach (var (slot, name, flags) in IconStates)
        {
            // Every item flag cleared, then this form's: the slot shows exactly this state.
            var clear = string.Concat(IconStates.SelectMany(s => s.Flags).Distinct().Select(f => $"flag {f} off\n"));
            // The slot's own flag is not among those cleared, so slots shown earlier stay switched
            // on; the crop keeps them out of the picture.
            var set = $"flag {slot} on\n" + string.Concat(flags.Select(f => $"flag {f} on\n"));
            var commands = (first ? PastWindows : "") + clear + set + "frames 2\n";
            shots.Add(new Shot(name, commands, SlotCrop(slot, 1)));
            // Empty commands leave the game as it is, so this is the same state rendered again at
            // half scale, giving a tile 84 pixels wide beside the one of 168.
            shots.Add(new Shot($"{name}, 540", "", SlotCrop(slot, 0.5f), 0.5f));
            first = false;
        }
        // Relies on the last form in the table belonging to slot 10, whose flags are still set
        // when the slot is selected.
        shots.Add(new Shot("selected", $"call ItemWaku.ITEM10waku\nframes 2\n", SlotCrop(10, 1)));
        shots.Add(new Shot("selected, 540", "", SlotCrop(10, 0.5f), 0.5f));
        return shots;
    }

    /// <summary>
    /// Both ends are included, so 1 to 105 makes 105 shots, or seven rows of 15. The number is
    /// padded to three digits to form the method name, as in STAGE001.
    /// </summary>
    private static List<Shot> ViewShots(int from, int to) =>
        [.. Enumerable.Range(from, to - from + 1).Select(n => new Shot($"{n}", (n == from ? PastWindows : "") + $"call Moves.STAGE{n:D3}\nframes 2\n", HalfPicture, 0.5f))];

    /// <summary>
    /// Plays one run and returns its frames in shot order. The caller owns the bitmaps and must
    /// dispose them.
    /// </summary>
    private static IEnumerable<(string Label, SKBitmap Bitmap)> Play(ContentSet content, Run run)
    {
        // A new folder for each run keeps saved progress from leaking into the next. The engine is
        // disposed on leaving the try block, before the finally deletes the folder.
        var data = Directory.CreateTempSubdirectory("contact-sheet");
        try
        {
            var log = new ConsoleLogSink();
            var store = new FileKeyValueStore(data.FullName, log);
            var device = new StandInDevice { InternetReachable = true, SystemLanguage = "en", Platform = PlatformKind.Desktop, DeviceModel = "Desktop" };
            using var engine = GameSetup.CreateEngine(content, store, new SilentAudio(), device, log);
            GameSetup.Boot(engine, content, run.Scene);
            var runner = new HeadlessRunner(engine, device, TextWriter.Null, data.FullName);
            var frames = new List<(string, SKBitmap)>();
            foreach (var shot in run.Shots)
            {
                // A script error is wrapped with the shot's label, as the runner's message alone
                // would not say which shot failed.
                try { runner.Run(new StringReader(shot.Commands)); }
                catch (ScriptException e) { throw new InvalidOperationException($"contact sheet, shot \"{shot.Label}\": {e.Message}", e); }
                // The frame is rendered at the shot's scale and the crop is then taken from it
                // pixel for pixel, so the tile needs no resizing here.
                using var full = SKBitmap.Decode(HeadlessRunner.RenderPng(engine, shot.Scale));
                var tile = new SKBitmap(shot.Crop.Width, shot.Crop.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
                using (var c = new SKCanvas(tile))
                using (var image = SKImage.FromBitmap(full))
                    c.DrawImage(image, shot.Crop, new SKRect(0, 0, shot.Crop.Width, shot.Crop.Height), SKSamplingOptions.Default, null);
                frames.Add((shot.Label, tile));
            }
            return frames;
        }
        finally { data.Delete(true); }
    }

    /// <summary>
    /// Expects at least one frame, because Max throws on an empty list.
    /// </summary>
    private static byte[] Compose(string title, IReadOnlyList<(string Label, SKBitmap Bitmap)> frames, int columns, float tileWidth, string fontFile)
    {
        const float Gap = 14, LabelBand = 34, TitleBand = 70;
        // All rows share the height of the tallest tile as shown. A frame wider than the tile
        // shrinks: 540 x 960 in a tile of 270 counts as 480. A narrower one counts at its own
        // height, so an icon of 168 in a tile of 200 stays 168.
        var tileHeight = frames.Max(f => f.Bitmap.Height * tileWidth / Math.Max(f.Bitmap.Width, tileWidth));
        // Rounds up so that a part-filled last row gets its space: 41 close-ups in 7 columns need
        // 6 rows.
        var rows = (frames.Count + columns - 1) / columns;
        // One gap leads and one follows each column: 7 columns of 270 come to 14 + 7 * 284 = 2002.
        var width = (int)(Gap + columns * (tileWidth + Gap));
        var height = (int)(TitleBand + rows * (tileHeight + LabelBand + Gap) + Gap);
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        canvas.Clear(new SKColor(0x0b, 0x16, 0x26));
        using var face = SKTypeface.FromFile(fontFile);
        using var titleFont = new SKFont(face, 40);
        using var labelFont = new SKFont(face, 20);
        using var ink = new SKPaint { Color = new SKColor(0xf3, 0xd2, 0x7c), IsAntialias = true };
        using var pale = new SKPaint { Color = new SKColor(0xea, 0xdf, 0xcf), IsAntialias = true };
        using var sampling = new SKPaint { IsAntialias = true };
        canvas.DrawText(title, Gap, 48, SKTextAlign.Left, titleFont, ink);
        for (var i = 0; i < frames.Count; i++)
        {
            var (label, bitmap) = frames[i];
            var x = Gap + i % columns * (tileWidth + Gap);
            var y = TitleBand + i / columns * (tileHeight + LabelBand + Gap);
            // Small frames (the icons at the window's size) are shown at their own size, not blown up.
            var scale = Math.Min(1f, tileWidth / bitmap.Width);
            if (bitmap.Width < tileWidth / 2) scale = 1;
            var w = bitmap.Width * scale;
            var h = bitmap.Height * scale;
            using var image = SKImage.FromBitmap(bitmap);
            // The image is centred in its tile both ways; one 84 wide in a tile of 200 gets a
            // margin of 58 on each side.
            canvas.DrawImage(image, new SKRect(x + (tileWidth - w) / 2, y + (tileHeight - h) / 2, x + (tileWidth + w) / 2, y + (tileHeight + h) / 2),
                new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), sampling);
            // A label that is too wide loses two characters and gains an ellipsis on each pass.
            // From the second pass on, one of the two is the old ellipsis, so the text gets one
            // character shorter each time and the loop ends, at three characters at the latest.
            var text = label;
            while (text.Length > 3 && labelFont.MeasureText(text) > tileWidth) text = text[..^2] + "…";
            // The baseline lies 25 below the tile, inside the label band of 34, so labels line up
            // along a row whatever the height of their images.
            canvas.DrawText(text, x + tileWidth / 2, y + tileHeight + 25, SKTextAlign.Center, labelFont, pale);
        }
        using var snapshot = surface.Snapshot();
        using var png = snapshot.Encode(SKEncodedImageFormat.Png, 100);
        // The bytes are copied out before the encoded data is disposed on return.
        return png.ToArray();
    }
}
