/*
 * Writes one damaged picture, clip or font into a test world's folder and checks that the content
 * check answers with exactly one error naming it. Pictures go through CheckAll and are then drawn
 * by an ArtCache over the same folder, which must return null instead of throwing. Clips and fonts
 * go through CheckMedia. Sound content, such as the good clip and the picture with 2000
 * references, shows that the bounds do not refuse ordinary files. The locale cases write no files
 * and feed strings straight to SystemLocale.
 */
using Escape.Desktop.Hosting;
using Escape.Engine.Content;
using Escape.Engine.Rendering;
using Escape.Tests.Engine;
using Escape.Tests.Reliability;

namespace Escape.Tests.Content;

/// <summary>Pictures and clips that would crash, hang or silently fail the game: each is named, with line and reason, where it is read.</summary>
public sealed class HostileMediaTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each row and disposes it afterwards, so rows
    /// can reuse a name such as art/bad.svg without meeting each other's files.
    /// </summary>
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private const string Svg = "<svg xmlns=\"http://www.w3.org/2000/svg\" xmlns:xlink=\"http://www.w3.org/1999/xlink\" viewBox=\"0 0 10 10\">";

    public static TheoryData<string, string, int, string> BadPictures() => new()
    {
        { "nested groups", Bombs.NestedGroups(10_000), 1, "elements are nested more than 100 deep" },
        { "doubled uses", Bombs.DoubledUses(29), 21, "its references draw more than 1000000 elements" },
        { "a use of its own group", Svg + "\n<g id=\"a\">\n<use xlink:href=\"#a\"/>\n</g></svg>", 3, "a reference leads back to the element that holds it" },
        { "patterns filling with each other", Svg + "\n" + string.Concat(Enumerable.Range(1, 25).Select(i =>
            $"<pattern id=\"p{i}\"><rect fill=\"url(#p{i - 1})\"/><rect fill=\"url(#p{i - 1})\"/></pattern>\n")) + "<rect fill=\"url(#p25)\"/></svg>",
            20, "its references draw more than 1000000 elements" },
        { "entities of entities", "<?xml version=\"1.0\"?>\n<!DOCTYPE svg [\n<!ENTITY a \"aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa\">\n"
            + string.Concat(Enumerable.Range(1, 8).Select(i => $"<!ENTITY a{i} \"{string.Concat(Enumerable.Repeat(i == 1 ? "&a;" : $"&a{i - 1};", 10))}\">\n"))
            + "]>\n" + Svg + "<text>&a8;</text></svg>", 13, "its entities stand for more than 1048576 characters" },
        { "a link to a device", Svg + "\n<image href=\"/dev/zero\" width=\"10\" height=\"10\"/></svg>", 2, "it links to \"/dev/zero\": a picture must hold everything it draws" },
        { "empty file", "", 0, "not a well-formed SVG" },
        { "text named .svg", "hello", 1, "not a well-formed SVG" },
        { "no picture in it", "<?xml version=\"1.0\"?><notsvg/>", 1, "the root element is <notsvg>, not <svg>" },
    };

    [Theory]
    [MemberData(nameof(BadPictures))]
    public void ABadPictureIsNamedByTheSceneThatUsesItAndTheGameDrawsOnWithoutIt(string what, string svg, int line, string reason)
    {
        _world.WithFonts().File("art/bad.svg", svg).Scene("main", "objects:\n  - name: A\n    size: [10, 10]\n    layers: [art/bad.svg]\n");

        var error = Assert.Single(_world.Content.CheckAll());

        Assert.True(error.File == "scenes/main.yaml" && error.Line == 4, $"{what}: {error}");
        var where = line > 0 ? $"line {line}: " : "";
        // Only the start of the reason is compared, so whatever follows the expected words is left
        // open.
        Assert.True(error.Reason.StartsWith($"Sprite: the picture art/bad.svg cannot be read ({where}{reason}", StringComparison.Ordinal), $"{what}: {error}");
        // Where the game reads it, the same bound holds: no crash, no hang, just no picture.
        using var art = new ArtCache(_world.Root);
        Assert.Null(art.Raster("art/bad.svg", 10, 10, SkiaSharp.SKColors.White));
    }

    [Fact]
    public void ShippedPictureKindsWithinTheBoundsStillDraw()
    {
        // The game's largest pictures, and a fair use of references, stay well inside.
        var uses = Svg + "<defs><rect id=\"r\" width=\"1\" height=\"1\"/></defs>"
                   + string.Concat(Enumerable.Range(0, 2000).Select(i => $"<use xlink:href=\"#r\" x=\"{i % 10}\"/>")) + "</svg>";
        // The 2000 uses of one rect draw a few thousand elements at most, far below the limit of
        // 1000000.
        _world.File("art/uses.svg", uses);
        using var art = new ArtCache(_world.Root);
        Assert.NotNull(art.Raster("art/uses.svg", 10, 10, SkiaSharp.SKColors.White));
        // Problem returns null for a picture it accepts. This one is read from the shipped content
        // folder, which the test must therefore be able to locate.
        Assert.Null(ArtCache.Art.Problem(Path.Combine(ContentSet.LocateDefault(), "art/reference/kit.svg")));
    }

    public static TheoryData<string, byte[], string?> Clips()
    {
        // The rows rely on a 44-byte header: byte 20 holds the sample format, byte 32 the frame
        // size (2 would match one 16-bit channel) and bytes 40 and 41 the low part of the data
        // length, 400 = 0x0190. Cutting the clip at 100 leaves 56 of those 400 bytes.
        var good = Bombs.Wave(channels: 1);
        // Changes a clone, because the rows share the array in good and a change in place would
        // spoil the others.
        byte[] With(Action<byte[]> change) { var b = (byte[])good.Clone(); change(b); return b; }
        return new()
        {
            { "a good clip", good, null },
            { "cut short", good[..100], "the data chunk says 400 bytes" },
            { "frame size that cannot be", With(b => b[32] = 7), "frame size 7 does not match 1 channels of 16 bits" },
            { "no sound in it", With(b => b[40] = b[41] = 0)[..44], "the clip holds no sound" },
            { "text named .wav", "hello, world"u8.ToArray(), "not a WAV file" },
            { "an empty file", [], "the clip is empty" },
            { "compressed samples", With(b => b[20] = 2), "the samples are in format 2" },
            { "data before format", [.. good[..12], .. "data"u8.ToArray(), 0, 0, 0, 0], "the data comes before the format chunk" },
        };
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void EveryClipIsReadAsTheDeviceWouldAtTheCheck(string what, byte[] bytes, string? problem)
    {
        // CheckMedia also reports missing fonts, so without these the good clip could not come
        // back with an empty list.
        _world.WithFonts();
        Directory.CreateDirectory(Path.Combine(_world.Root, "audio/se"));
        File.WriteAllBytes(Path.Combine(_world.Root, "audio/se/clip.wav"), bytes);

        var errors = _world.Content.CheckMedia();

        if (problem == null) Assert.Empty(errors);
        else
        {
            var e = Assert.Single(errors);
            Assert.True(e.File == "audio/se/clip.wav" && e.Reason.Contains(problem, StringComparison.Ordinal), $"{what}: {e}");
        }
    }

    [Theory]
    [InlineData("cut in half")]
    [InlineData("empty")]
    [InlineData("missing")]
    public void ADamagedFontIsNamedBeforeAnythingIsDrawn(string damage)
    {
        var fonts = Path.Combine(_world.Root, "fonts");
        Directory.CreateDirectory(fonts);
        // The fonts are copied so that the damage lands in the test's folder and the shipped files
        // stay whole.
        foreach (var f in Directory.GetFiles(Path.Combine(ContentSet.LocateDefault(), "fonts"), "*.ttf"))
            File.Copy(f, Path.Combine(fonts, Path.GetFileName(f)));
        var bold = Path.Combine(fonts, "NotoSans-Bold.ttf");
        var whole = File.ReadAllBytes(bold);
        // Any damage other than "missing" and "empty" falls through to the cut in half, so a new
        // kind needs its own branch here.
        if (damage == "missing") File.Delete(bold);
        else File.WriteAllBytes(bold, damage == "empty" ? [] : whole[..(whole.Length / 2)]);

        var e = Assert.Single(_world.Content.CheckMedia());

        Assert.Equal("fonts", e.File);
        Assert.Contains("NotoSans-Bold.ttf", e.Reason);
    }

    [Theory]
    [InlineData("ja_JP.UTF-8", "ja-JP")]
    [InlineData("sr@latin", "sr")]
    [InlineData("C", null)]
    [InlineData("x", null)]
    [InlineData("en@", "en")]
    [InlineData("garbage!!@@", null)]
    public void TheUserLocaleIsReadWithoutTrustingIt(string value, string? culture)
    {
        Assert.Equal(culture, SystemLocale.Parse(value)?.Name);
        // Only LANG is answered; any other variable asked for comes back null. A value that Parse
        // refuses, such as C, must end as en here rather than null.
        Assert.Equal(culture ?? "en", SystemLocale.UserLanguage(v => v == "LANG" ? value : null).Name);
    }
}
