using System.Text.RegularExpressions;

namespace Escape.Tests;

/// <summary>What the compiler does not hold: where a type lives and which engine folders may name which.</summary>
public sealed partial class SourceTreeTests
{
    private static readonly string Repo = Path.GetDirectoryName(SharedContent.Root)!;

    [GeneratedRegex(@"^(?:(?:public|internal|file|static|sealed|abstract|readonly|partial|unsafe)\s+)*(?:class|struct|interface|enum|record(?:\s+struct)?)\s+([A-Za-z_]\w*)", RegexOptions.Multiline)]
    private static partial Regex TopLevelType();

    private static IEnumerable<string> Sources(params string[] places) =>
        places.Select(p => Path.Combine(Repo, p))
            .SelectMany(p => File.Exists(p) ? [p] : Directory.EnumerateFiles(p, "*.cs", SearchOption.AllDirectories))
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"));

    [Fact]
    public void AFileThatHoldsOneTypeIsNamedAfterIt()
    {
        var misnamed = new List<string>();
        foreach (var file in Sources("src", "tools", "bench", "tests"))
        {
            var types = TopLevelType().Matches(File.ReadAllText(file)).ToList();
            // A file of several types is named after what they share, a part of a partial type
            // (Moves.Room.cs, ArtGen's Kit) after the part it holds, a program's top-level code Program.cs.
            if (types.Count != 1 || types[0].Value.Contains("partial ", StringComparison.Ordinal) || Path.GetFileName(file) == "Program.cs") continue;
            var type = types[0].Groups[1].Value;
            if (type != Path.GetFileNameWithoutExtension(file)) misnamed.Add($"{Path.GetRelativePath(Repo, file)} holds {type}");
        }
        Assert.Empty(misnamed);
    }

    [Theory]
    // Rendering draws what the engine holds; the content folder and its checks are not its business.
    [InlineData("src/Escape.Engine/Rendering", "Escape.Engine.Content")]
    [InlineData("src/Escape.Engine/Rendering", "ContentSet")]
    [InlineData("src/Escape.Engine/Rendering", ".Content.")]
    // The content keeps no pictures or fonts for drawing: those are the engine's drawing cache.
    [InlineData("src/Escape.Engine/Content", "DrawingCache")]
    [InlineData("src/Escape.Engine/Content", "new ArtCache")]
    // Hit testing walks what is placed (the core's walk), not what the renderer draws.
    [InlineData("src/Escape.Engine/UI/HitTester.cs", "Rendering")]
    public void AnEngineFolderDoesNotNameWhatDependsOnIt(string place, string word)
    {
        var naming = Sources(place).Where(f => File.ReadAllText(f).Contains(word, StringComparison.Ordinal))
            .Select(f => Path.GetRelativePath(Repo, f)).ToList();
        Assert.Empty(naming);
    }
}
