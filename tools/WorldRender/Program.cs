/*
 * Parses the options, loads every place into a `World`, then runs one mode and turns its result
 * into the exit code. The modes are tried in a fixed order, `--file-from`, `--repair-ids`,
 * `--compare`, `--check`, and the first one given returns, so `--only` and `--place` matter only
 * when none of them is set. Otherwise the names are checked and `World.Render` does the work. Exit
 * code 2 means a bad option, name or description, and 1 means stale renders or a failed Blender
 * batch.
 */
using WorldRender;

// dotnet run --project tools/WorldRender [-- --check | --all | --only NAME,... | --place PLACE,... | --preview] [--parallel N]
var repo = FindRepo();
var check = false;
var all = false;
var preview = false;
var parallel = 3;
HashSet<string>? only = null;
string? compare = null;
var repair = false;
string? fileFrom = null;
HashSet<string>? places = null;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--check": check = true; break;
        case "--all": all = true; break;
        case "--preview": preview = true; break;
        // The guard sends an option with no value after it to `default`, so a trailing `--compare`
        // is reported as unknown.
        case "--compare" when i + 1 < args.Length: compare = args[++i]; break;
        case "--repair-ids": repair = true; break;
        case "--file-from" when i + 1 < args.Length: fileFrom = args[++i]; break;
        case "--only" when i + 1 < args.Length: only = args[++i].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToHashSet(); break;
        case "--place" when i + 1 < args.Length: places = args[++i].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToHashSet(); break;
        // `--parallel 0` fails the guard too and ends in exit code 2; `i++` skips the number
        // already parsed.
        case "--parallel" when i + 1 < args.Length && int.TryParse(args[i + 1], out var n) && n > 0: parallel = n; i++; break;
        default:
            Console.Error.WriteLine($"unknown option \"{args[i]}\"; use --check, --all, --only NAME,..., --place PLACE,..., --preview, --parallel N, --compare DIR");
            return 2;
    }
}
World world;
try { world = new World(repo); }
catch (DescriptionException e) { Console.Error.WriteLine(e.Message); return 2; }
if (fileFrom != null)
{
    Console.WriteLine($"{world.FileFrom(fileFrom, Console.Out)} filed");
    return 0;
}
if (repair)
{
    Console.WriteLine($"{world.RepairIds(Console.Out)} object passes mapped back");
    return 0;
}
if (compare != null)
{
    foreach (var f in Compare.Write(world, compare)) Console.WriteLine(f);
    return 0;
}
if (check)
{
    // Counts manifest entries that no place describes any more as well, so deleting a job also
    // gives exit code 1.
    var stale = world.Stale();
    foreach (var s in stale) Console.WriteLine(s);
    Console.WriteLine(stale.Count == 0 ? $"renders: {world.Places.Sum(p => p.Jobs.Count)} up to date" : $"renders: {stale.Count} stale");
    return stale.Count == 0 ? 0 : 1;
}
if (places != null)
{
    var unknownPlaces = places.Where(n => world.Places.All(p => p.Name != n)).ToList();
    if (unknownPlaces.Count > 0) { Console.Error.WriteLine($"no such place: {string.Join(", ", unknownPlaces)}"); return 2; }
    // The stale renders of these places only (or all of theirs with --all).
    var manifest = world.ReadManifest();
    // `World.Render` takes a non-null set as it is, without testing for staleness, so that test is
    // made here. With `--only` also given, its names win and the places are merely validated.
    only ??= world.Places.Where(p => places.Contains(p.Name)).SelectMany(p => p.Jobs
        .Where(j => all || preview || !manifest.TryGetValue(j.Name, out var h) || h != world.Hash(p, j) || !world.Outputs(j).All(File.Exists))
        .Select(j => j.Name)).ToHashSet();
    if (only.Count == 0) { Console.WriteLine("every render of those places is up to date"); return 0; }
}
if (only != null)
{
    // `World.Render` would silently skip a name no place describes.
    var unknown = only.Where(n => world.Places.All(p => p.Jobs.All(j => j.Name != n))).ToList();
    if (unknown.Count > 0) { Console.Error.WriteLine($"not described: {string.Join(", ", unknown)}"); return 2; }
}
return world.Render(only, all, parallel, preview, Console.Out);

static string FindRepo()
{
    // Starts at the current folder and climbs, so any subfolder of the repository works.
    for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d != null; d = d.Parent)
        if (File.Exists(Path.Combine(d.FullName, "Escape.slnx"))) return d.FullName;
    throw new InvalidOperationException("run inside the repository (no Escape.slnx found above the current folder)");
}
