using SoundGen;

// Makes every clip of the game into the content folder (default: content/audio of this repository):
// the effects, the water loops and the ambience from the recipes, the music from the scores under
// scores/, each encoded as Ogg Vorbis, and clips.tsv listing what each clip was made from and how
// loud it is. Needs fluidsynth, fluid-soundfont-gm and vorbis-tools (see content/audio/README.md);
// the same inputs give the same files on every run. "--only TEXT" remakes the clips whose name holds TEXT.
var repo = FindRepo();
var outDir = Path.Combine(repo, "content", "audio");
string? only = null;
for (var i = 0; i < args.Length; i++)
{
    if (args[i] == "--only" && i + 1 < args.Length) only = args[++i];
    else if (args[i] == "--out" && i + 1 < args.Length) outDir = args[++i];
    else { Console.Error.WriteLine($"soundgen: unknown argument \"{args[i]}\" (--only TEXT, --out DIR)"); return 2; }
}
var work = Directory.CreateTempSubdirectory("soundgen-").FullName;
try
{
    var manifest = Manifest.Read(Path.Combine(outDir, Manifest.FileName));
    // Every score is read before anything is written: a fault in one leaves every clip as it was.
    var clips = Catalogue.All(Path.Combine(repo, "tools", "SoundGen", "scores")).ToList();
    foreach (var clip in clips)
    {
        if (only != null && !clip.File.Contains(only, StringComparison.Ordinal)) continue;
        var channels = clip.Make(work);
        var path = Path.Combine(outDir, clip.File);
        Studio.EncodeOgg(channels, path, clip.Quality, work);
        var entry = Manifest.Entry.Of(clip, channels, path);
        manifest[clip.File] = entry;
        Console.WriteLine($"{clip.File,-30} {entry.Seconds,6:F2} s  peak {entry.PeakDb,6:F1} dBFS  {entry.Lufs,6:F1} LUFS  {new FileInfo(path).Length / 1024,5} KiB  {clip.What}");
    }
    // A full run forgets clips that no recipe or score makes any more.
    if (only == null)
        foreach (var gone in manifest.Keys.Where(k => clips.All(c => c.File != k)).ToList()) manifest.Remove(gone);
    Manifest.Write(Path.Combine(outDir, Manifest.FileName), manifest);
    return 0;
}
catch (Exception e) when (e is ScoreException or InvalidOperationException or InvalidDataException)
{
    Console.Error.WriteLine("soundgen: " + e.Message);
    return 1;
}
finally { Directory.Delete(work, true); }

static string FindRepo()
{
    for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        if (File.Exists(Path.Combine(d.FullName, "Escape.slnx"))) return d.FullName;
    throw new DirectoryNotFoundException("run inside the repository");
}
