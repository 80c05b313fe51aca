/*
 * Turns the picture descriptions into files under content/art and tells callers how it went
 * through the exit code: 0 for success, 1 for stale files found by a check, 2 for bad options, no
 * repository or faulty descriptions. Main reads the options, finds the repository, has Generator
 * build every text in memory, then compares those with the disk. Only files that differ are
 * written, and previews are rendered from the same texts.
 */
using SkiaSharp;
using Svg.Skia;

namespace ArtGen;

/// <summary>
/// dotnet run --project tools/ArtGen [-- --check] [--preview DIR] [--only TEXT]
/// Writes every described picture into content/art; --check only reports stale files;
/// --preview also renders the pictures (those whose path contains TEXT) as PNGs into DIR.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var check = false;
        string? preview = null, only = null, content = null;
        for (var i = 0; i < args.Length; i++)
        {
            // An option that needs a value but comes last fails its guard and lands in the default
            // case, so it is reported as incomplete.
            switch (args[i])
            {
                case "--check": check = true; break;
                case "--preview" when i + 1 < args.Length: preview = args[++i]; break;
                case "--only" when i + 1 < args.Length: only = args[++i]; break;
                case "--content" when i + 1 < args.Length: content = args[++i]; break;
                default:
                    Console.Error.WriteLine($"unknown or incomplete option \"{args[i]}\"\nusage: ArtGen [--check] [--preview DIR] [--only TEXT] [--content DIR]");
                    return 2;
            }
        }
        var repo = FindRepo();
        if (repo == null)
        {
            Console.Error.WriteLine("no repository (Escape.slnx) above the current folder");
            return 2;
        }
        content ??= Path.Combine(repo, "content");
        var result = Generator.Run(Path.Combine(repo, "tools", "ArtGen"), Path.Combine(content, "fonts"));
        foreach (var p in result.Problems) Console.Error.WriteLine(p);
        // One problem stops the run before anything is compared or written, so the art folder is
        // never updated from a partly faulty set.
        if (result.Problems.Count > 0) return 2;

        var art = Path.Combine(content, "art");
        var stale = Stale(result.Files, art);
        // A check returns here, so it writes no pictures and no previews even when --preview is
        // given.
        if (check)
        {
            foreach (var f in stale) Console.Error.WriteLine($"content/art/{f} is not what its description makes: re-run tools/ArtGen");
            return stale.Count == 0 ? 0 : 1;
        }
        foreach (var rel in stale)
        {
            var path = Path.Combine(art, rel);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, result.Files[rel]);
        }
        Console.WriteLine($"wrote {stale.Count} of {result.Files.Count} pictures under {art}");
        if (preview != null)
        {
            Directory.CreateDirectory(preview);
            // The filter narrows the previews alone; all stale pictures have been written by now.
            foreach (var (rel, text) in result.Files.Where(f => only == null || f.Key.Contains(only, StringComparison.Ordinal)))
            {
                // Folders are flattened into the name and the four-character extension is
                // replaced: "rooms/well.svg" becomes "rooms_well.png".
                var png = Path.Combine(preview, rel.Replace('/', '_')[..^4] + ".png");
                Render(text, png);
                Console.WriteLine(png);
            }
        }
        return 0;
    }

    /// <summary>
    /// A file is stale when it is missing or its text differs at all from the generated text.
    /// </summary>
    public static List<string> Stale(IReadOnlyDictionary<string, string> files, string art) =>
        files.Where(f => !File.Exists(Path.Combine(art, f.Key)) || File.ReadAllText(Path.Combine(art, f.Key)) != f.Value)
            .Select(f => f.Key).ToList();

    private static void Render(string svgText, string png)
    {
        using var svg = new SKSvg();
        using var stream = new MemoryStream(System.Text.Encoding.UTF8.GetBytes(svgText));
        var picture = svg.Load(stream) ?? throw new InvalidOperationException($"cannot render {png}");
        // The image takes its size from the picture's bounds, with fractions cut off.
        var b = picture.CullRect;
        using var surface = SKSurface.Create(new SKImageInfo((int)b.Width, (int)b.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        surface.Canvas.Clear(SKColors.Transparent);
        surface.Canvas.DrawPicture(picture);
        using var data = surface.Snapshot().Encode(SKEncodedImageFormat.Png, 100);
        using var f = File.Create(png);
        data.SaveTo(f);
    }

    private static string? FindRepo()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Escape.slnx"))) return dir.FullName;
        return null;
    }
}
