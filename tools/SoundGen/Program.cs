using SoundGen;

// Writes every clip of Recipes into the content folder (default: content/audio of this
// repository) and prints its peak and loudness. The output is the same on every run, so the
// committed files change only when a recipe does. A sound designer may replace any file.
var outDir = args.Length > 0 ? args[0] : Path.Combine(FindRepo(), "content", "audio");
var only = args.Length > 1 ? args[1] : null;
foreach (var r in Recipes.All)
{
    if (only != null && !r.File.Contains(only, StringComparison.Ordinal)) continue;
    var s = r.Make();
    var path = Path.Combine(outDir, r.File);
    Wav.Write(path, s.Samples, Sound.Rate);
    var peak = s.Samples.Max(Math.Abs);
    Console.WriteLine($"{r.File,-28} {s.Seconds,6:F2} s  peak {Measure.ToDb(peak),6:F1} dBFS  rms {Measure.ToDb(Measure.Rms(s.Samples)),6:F1} dBFS  {r.What}");
}
return 0;

static string FindRepo()
{
    for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        if (File.Exists(Path.Combine(d.FullName, "Escape.slnx"))) return d.FullName;
    throw new DirectoryNotFoundException("run inside the repository or give the output folder");
}
