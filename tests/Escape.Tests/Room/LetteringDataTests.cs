/*
 * Checks that faulty lettering in the world file is refused with the exact line and message. The
 * test cuts a known block out of world.yaml, puts a broken variant in its place, parses the result
 * and compares the only problem reported.
 */
using RoomGen;

namespace Escape.Tests.Room;

/// <summary>What a picture's lettering says, written in the room's data for the game's other languages.</summary>
public sealed class LetteringDataTests
{
    private static readonly string WorldFile = Path.Combine(RepoRoot(), "tools", "RoomGen", "world.yaml");
    /// <summary>
    /// The raw string keeps four spaces before the key and six before the languages, as in
    /// world.yaml, where this block must occur exactly.
    /// </summary>
    private const string Soot = """
            lettering:
              ja: "すすの文字：「箱は60で正しく量れる」"
              ko: "그을음 글씨: '상자는 60에서 정확히 잰다'"
              zh-Hant: "煤灰字跡：「箱子在60時秤得準」"
        """;

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Escape.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("no Escape.slnx above the test folder");
    }

    /// <summary>
    /// The number is the reported line's offset within the entry, 0 being the lettering key. The
    /// added "en" follows three languages, so it is 4.
    /// </summary>
    public static TheoryData<string, int, string> BadLettering => new()
    {
        { Soot.Replace("\n      zh-Hant: \"煤灰字跡：「箱子在60時秤得準」\"", ""), 1, "view 4: lettering has no zh-Hant text" },
        { Soot + "\n      en: \"soot\"", 4, "view 4: lettering: unknown language \"en\" (known: ja, ko, zh-Hant)" },
        { Soot.Replace("\"すすの文字：「箱は60で正しく量れる」\"", "\"\""), 1, "view 4: lettering.ja is empty" },
        { "    lettering: soot", 0, "view 4: lettering must be a mapping of ja, ko, zh-Hant to texts" },
    };

    [Theory]
    [MemberData(nameof(BadLettering))]
    public void BadLetteringIsRefusedWithItsLine(string entry, int lineInEntry, string reason)
    {
        // Both sides get "\n" endings, so the search also works on a checkout with other line
        // endings.
        var text = File.ReadAllText(WorldFile).ReplaceLineEndings("\n");
        var block = Soot.ReplaceLineEndings("\n");
        Assert.Contains(block, text);
        var line = text[..text.IndexOf(block, StringComparison.Ordinal)].Count(c => c == '\n') + 1 + lineInEntry;
        var e = Assert.Throws<WorldException>(() => WorldReader.Parse(text.Replace(block, entry), "world.yaml"));
        var problem = Assert.Single(e.Problems);
        Assert.Equal($"world.yaml:{line}: {reason}", problem);
    }
}
