/*
 * Builds the complete set of scene files in memory, keyed by path relative to the content folder,
 * and compares it with what is on disk. Main settles the two input paths, has the world read and
 * the scene generated, then asks Stale which paths differ. A check run reports those paths and
 * changes nothing; a normal run writes the differing files and deletes the leftovers that Extra
 * finds. The exit code is 0 for success, 1 for a check that found differences and 2 for bad
 * options or bad data.
 */
namespace RoomGen;

/// <summary>
/// dotnet run --project tools/RoomGen [-- --world FILE] [--content DIR] [--check]
/// Writes the room scene from the world data, or with --check only reports whether the
/// committed files are what the data makes.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? world = null, content = null;
        var check = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard sends an option given last, without its value, to the default case, so
                // "--world" alone is reported as incomplete.
                case "--world" when i + 1 < args.Length: world = args[++i]; break;
                case "--content" when i + 1 < args.Length: content = args[++i]; break;
                case "--check": check = true; break;
                default:
                    Console.Error.WriteLine($"unknown or incomplete option \"{args[i]}\"\nusage: RoomGen [--world FILE] [--content DIR] [--check]");
                    return 2;
            }
        }
        var repo = FindRepo();
        // The repository only supplies defaults: with both options given, the tool also runs
        // outside it.
        world ??= repo == null ? null : Path.Combine(repo, "tools", "RoomGen", "world.yaml");
        content ??= repo == null ? null : Path.Combine(repo, "content");
        if (world == null || content == null)
        {
            Console.Error.WriteLine("no repository (Escape.slnx) above the current folder: give --world and --content");
            return 2;
        }

        SortedDictionary<string, string> files;
        // Generation finishes before the first write, so a WorldException leaves the content
        // folder as it was.
        try { files = SceneWriter.Write(WorldReader.Load(world), new ArtIndex(content)); }
        catch (WorldException e)
        {
            foreach (var p in e.Problems) Console.Error.WriteLine(p);
            return 2;
        }

        var stale = Stale(files, content);
        if (check)
        {
            foreach (var f in stale) Console.Error.WriteLine($"{f} is not what {Path.GetFileName(world)} makes: re-run tools/RoomGen");
            return stale.Count == 0 ? 0 : 1;
        }
        foreach (var (rel, text) in files)
        {
            var path = Path.Combine(content, rel);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // Unchanged files are not rewritten and keep their modification time.
            if (stale.Contains(rel)) File.WriteAllText(path, text);
        }
        // Files of an area that no longer exists would still be included by nothing, but confuse readers.
        foreach (var extra in Extra(files, content)) File.Delete(Path.Combine(content, extra));
        Console.WriteLine($"wrote {stale.Count} of {files.Count} files under {content}");
        return 0;
    }

    /// <summary>Generated files whose committed text differs (or that are missing), and leftovers in scenes/room1.</summary>
    public static List<string> Stale(IReadOnlyDictionary<string, string> files, string content)
    {
        // The comparison is of exact text, so a difference in line endings alone makes a file
        // stale.
        var list = files
            .Where(f => !File.Exists(Path.Combine(content, f.Key)) || File.ReadAllText(Path.Combine(content, f.Key)) != f.Value)
            .Select(f => f.Key)
            .ToList();
        list.AddRange(Extra(files, content));
        return list;
    }

    /// <summary>
    /// Looks only at .yaml files directly in scenes/room1, not in subfolders. A hand-written one
    /// there counts as a leftover, and a normal run deletes it.
    /// </summary>
    private static IEnumerable<string> Extra(IReadOnlyDictionary<string, string> files, string content)
    {
        var folder = Path.Combine(content, "scenes", "room1");
        if (!Directory.Exists(folder)) return [];
        return Directory.GetFiles(folder, "*.yaml")
            .Select(f => "scenes/room1/" + Path.GetFileName(f))
            .Where(rel => !files.ContainsKey(rel))
            .Order(StringComparer.Ordinal)
            .ToList();
    }

    private static string? FindRepo()
    {
        // Climbs from the current folder; Parent is null at the root, which ends the search.
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Escape.slnx"))) return dir.FullName;
        return null;
    }
}
