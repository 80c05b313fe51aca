using System.Text.RegularExpressions;
using Escape.Tests.Puzzles;

namespace Escape.Tests.Art;

/// <summary>Clues drawn into the rendered items agree with the locks they open.</summary>
public sealed class RenderedClueTests
{
    private static string Repo()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Escape.slnx"))) return d.FullName;
        throw new InvalidOperationException("no repository above the test folder");
    }

    [Fact]
    public void TheBallsBandOfStudsIsTheIronDoorsLeverCode()
    {
        // The ball's studs (and the band drawn out flat) are built from the kit's one pattern; a
        // pattern that drifts from the door's code would show the player a code that never opens it.
        var file = Path.Combine(Repo(), "tools", "WorldRender", "blender", "wr", "props_itemsbench.py");
        var band = Regex.Match(File.ReadAllText(file), "^BAND = '([01]*)'$", RegexOptions.Multiline);
        Assert.True(band.Success, $"{file}: no `BAND = '...'` line");
        var door = DialLockTests.Locks.Single(l => l.Type == "Zorvbox2Answer");
        Assert.Equal(string.Concat(door.CodeValues), band.Groups[1].Value);
    }
}
