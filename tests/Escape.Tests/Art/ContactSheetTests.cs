using ContentTools;
using Escape.Desktop.Headless;
using Escape.Desktop.Hosting;
using SkiaSharp;

namespace Escape.Tests.Art;

/// <summary>The contact sheet plays the game to each state it shows: the item sheet's tiles differ form by form.</summary>
public sealed class ContactSheetTests : IDisposable
{
    private readonly string _dir = TestTemp.Folder("sheet");

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void TheItemSheetShowsEachFormOfASlotAsItsOwnPicture()
    {
        var content = SharedContent.Shipped;
        var written = ContactSheet.Write(content, _dir, ["items.png"]);
        using var sheet = SKBitmap.Decode(Assert.Single(written));
        Assert.NotNull(sheet);
        // Tiles 1, 3 and 5 of the first row are the bronze, iron and gold key at full size (200 wide, gap 14).
        static SKColor[] Tile(SKBitmap b, int i) =>
            [.. Enumerable.Range(0, 40).Select(k => b.GetPixel(14 + i * 214 + 30 + k * 3, 70 + 40 + k * 2))];
        var bronze = Tile(sheet, 0);
        var iron = Tile(sheet, 2);
        var gold = Tile(sheet, 4);
        Assert.NotEqual(bronze, iron);
        Assert.NotEqual(iron, gold);
        // An empty slot would be the bar's dark: the tile has the icon's lit colours.
        Assert.Contains(bronze, p => p.Red > 90);
    }
}
