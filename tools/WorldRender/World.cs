using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using SkiaSharp;

namespace WorldRender;

/// <summary>
/// Every place of tools/WorldRender/places, the hash each render is made from, and the manifest
/// that records which hash each committed render was made from. The renders are committed
/// (content/art/renders/NAME.webp, tools/WorldRender/ids/NAME.png and .json); CI never runs Blender.
/// </summary>
public sealed class World
{
    public const int Size = 1080;
    private static readonly JsonSerializerOptions Canonical = new() { WriteIndented = false };

    public string Repo { get; }
    public string Tool => Path.Combine(Repo, "tools", "WorldRender");
    public string Renders => Path.Combine(Repo, "content", "art", "renders");
    public string Ids => Path.Combine(Tool, "ids");
    /// <summary>One manifest per place, so places rendered on different branches never clash.</summary>
    public string ManifestDir => Path.Combine(Tool, "manifest");
    public string ManifestFile(Place p) => Path.Combine(ManifestDir, p.Name + ".json");
    public IReadOnlyList<Place> Places { get; }

    public World(string repo)
    {
        Repo = repo;
        var dir = Path.Combine(Tool, "places");
        Places = Directory.Exists(dir) ? Directory.GetFiles(dir, "*.yaml").Order(StringComparer.Ordinal).Select(Place.Load).ToList() : [];
        var seen = new Dictionary<string, string>();
        foreach (var p in Places)
            foreach (var j in p.Jobs)
                if (!seen.TryAdd(j.Name, p.File)) throw new DescriptionException($"{p.File}: {j.Name} is also described in {seen[j.Name]}");
        CheckKitNames();
        CheckScreensKit();
    }

    /// <summary>The kit of the screens' pictures: hashed into pictures only, so a place may list it for a picture without its views going stale.</summary>
    public const string ScreensKit = "screens";

    // Its props are for pictures: a view built with one would not go stale when the kit changed.
    private void CheckScreensKit()
    {
        var file = Path.Combine(Tool, "blender", "wr", $"props_{ScreensKit}.py");
        if (!File.Exists(file)) return;
        var props = KitName.Matches(File.ReadAllText(file)).Where(m => m.Groups["prop"].Success).Select(m => m.Groups["prop"].Value).ToHashSet();
        foreach (var p in Places)
            foreach (var j in p.Jobs.Where(j => !j.IsPicture))
                foreach (var o in j.Body["objects"]!.AsArray())
                    if (o?["hidden"]?.GetValue<bool>() != true && o?["prop"]?.GetValue<string>() is { } prop && props.Contains(prop))
                        throw new DescriptionException($"{p.File}: {j.Name} shows \"{o["name"]}\", a prop of the {ScreensKit} kit, which only pictures may use");
    }

    // Blender loads every kit into one registry, so two kits naming a prop or a material alike stop every render.
    private static readonly System.Text.RegularExpressions.Regex KitName = new(
        @"@prop\('(?<prop>[a-z_0-9]+)'\)|materials\.register\('(?<mat>[a-z_0-9]+)'|^\s*'(?<mat>[a-z_0-9]+)':\s*lambda\b", System.Text.RegularExpressions.RegexOptions.Multiline);

    private void CheckKitNames()
    {
        var dir = Path.Combine(Tool, "blender");
        if (!Directory.Exists(dir)) return;
        var owner = new Dictionary<(string Kind, string Name), string>();
        var problems = new List<string>();
        foreach (var f in Directory.GetFiles(dir, "*.py", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var text = File.ReadAllText(f);
            foreach (System.Text.RegularExpressions.Match m in KitName.Matches(text))
            {
                var kind = m.Groups["prop"].Success ? "prop" : "material";
                var name = m.Groups[kind == "prop" ? "prop" : "mat"].Value;
                var at = $"{Rel(f)}:{text[..m.Index].Count(c => c == '\n') + 1}";
                if (!owner.TryAdd((kind, name), at)) problems.Add($"{at}: the {kind} \"{name}\" is already defined at {owner[(kind, name)]}; name it after its kit");
            }
        }
        if (problems.Count > 0) throw new DescriptionException(string.Join("\n", problems));
    }

    /// <summary>The fonts the lettering may use, by face.</summary>
    public Dictionary<string, string> Fonts => new()
    {
        ["hand"] = Path.Combine(Tool, "fonts", "Caveat-Regular.ttf"),
        ["type"] = Path.Combine(Tool, "fonts", "SpecialElite-Regular.ttf"),
        ["print"] = Path.Combine(Tool, "fonts", "LibreBaskerville-Regular.ttf"),
        ["bold"] = Path.Combine(Tool, "fonts", "LibreBaskerville-Bold.ttf"),
        ["engraved"] = Path.Combine(Tool, "fonts", "Cinzel-SemiBold.ttf"),
        ["fell"] = Path.Combine(Tool, "fonts", "IMFellEnglish-Regular.ttf"),
        ["italic"] = Path.Combine(Tool, "fonts", "IMFellEnglish-Italic.ttf"),
    };

    /// <summary>Render settings: the defaults, then the place's own.</summary>
    public static JsonObject RenderSettings(Place p)
    {
        var r = new JsonObject { ["size"] = Size, ["samples"] = 128, ["noise"] = 0.02, ["exposure"] = 0.0 };
        foreach (var (k, v) in p.Render) r[k] = v?.DeepClone();
        return r;
    }

    /// <summary>
    /// What a render depends on: its job, the place's world and render settings, the Blender code
    /// (the core and the kits the place names) and the fonts. Any change makes it stale.
    /// </summary>
    public string Hash(Place p, Job j)
    {
        using var sha = SHA256.Create();
        void Add(string s) { var b = Encoding.UTF8.GetBytes(s + "\n"); sha.TransformBlock(b, 0, b.Length, null, 0); }
        Add(j.Body.ToJsonString(Canonical));
        Add(p.World.ToJsonString(Canonical));
        Add(RenderSettings(p).ToJsonString(Canonical));
        foreach (var f in CodeFiles(p, j)) { Add(Path.GetFileName(f)); Add(File.ReadAllText(f).ReplaceLineEndings("\n")); }
        foreach (var f in Fonts.Values.Order(StringComparer.Ordinal)) Add($"{Path.GetFileName(f)} {new FileInfo(f).Length}");
        sha.TransformFinalBlock([], 0, 0);
        return Convert.ToHexStringLower(sha.Hash!);
    }

    /// <summary>
    /// The Blender code a render comes from: everything but other places' kits, and the screens kit
    /// only for a picture (views cannot use it, <see cref="CheckScreensKit"/>).
    /// </summary>
    public IEnumerable<string> CodeFiles(Place p, Job j)
    {
        var dir = Path.Combine(Tool, "blender");
        return Directory.GetFiles(dir, "*.py", SearchOption.AllDirectories)
            .Where(f =>
            {
                if (!Path.GetFileName(f).StartsWith("props_", StringComparison.Ordinal)) return true;
                var kit = Path.GetFileNameWithoutExtension(f)["props_".Length..];
                return p.Kits.Contains(kit) && (kit != ScreensKit || j.IsPicture);
            })
            .Order(StringComparer.Ordinal);
    }

    /// <summary>Every render's hash, from all the places' manifests (a render of a place no longer described too).</summary>
    public Dictionary<string, string> ReadManifest()
    {
        var all = new Dictionary<string, string>();
        if (!Directory.Exists(ManifestDir)) return all;
        foreach (var f in Directory.GetFiles(ManifestDir, "*.json").Order(StringComparer.Ordinal))
        {
            JsonObject node;
            try { node = JsonNode.Parse(File.ReadAllText(f))!.AsObject(); }
            catch (Exception e) when (e is JsonException or InvalidOperationException) { throw new DescriptionException($"{f}: not a manifest ({e.Message})"); }
            foreach (var (k, v) in node) all[k] = v?["hash"]?.GetValue<string>() ?? throw new DescriptionException($"{f}: {k} has no hash");
        }
        return all;
    }

    /// <summary>Every render that is missing, older than its description, or no longer described.</summary>
    public List<string> Stale()
    {
        var manifest = ReadManifest();
        var problems = new List<string>();
        foreach (var p in Places)
            foreach (var j in p.Jobs)
            {
                if (!manifest.TryGetValue(j.Name, out var h)) problems.Add($"{j.Name}: never rendered ({Rel(p.File)})");
                else if (h != Hash(p, j)) problems.Add($"{j.Name}: its description or the render code changed since it was rendered ({Rel(p.File)})");
                else if (!Outputs(j).All(File.Exists))
                    problems.Add($"{j.Name}: a file of the render is missing");
            }
        var described = Places.SelectMany(p => p.Jobs).Select(j => j.Name).ToHashSet();
        foreach (var name in manifest.Keys.Where(n => !described.Contains(n)))
            problems.Add($"{name}: rendered but no longer described");
        return problems;
    }

    private string Rel(string f) => Path.GetRelativePath(Repo, f);

    /// <summary>The committed files of a render: a view's picture and ID map, a sprite's transparent PNG, a screen's picture.</summary>
    public IEnumerable<string> Outputs(Job j) => j.IsSprite ? [Path.Combine(Renders, j.Name + ".png")]
        : j.IsPicture ? [Path.Combine(Renders, j.Name + ".webp")]
        : [Path.Combine(Renders, j.Name + ".webp"), Path.Combine(Ids, j.Name + ".png"), Path.Combine(Ids, j.Name + ".json")];

    /// <summary>Renders the jobs given (all stale ones when null) with Blender, then files the results.</summary>
    public int Render(IReadOnlyCollection<string>? only, bool all, int parallel, bool preview, TextWriter log)
    {
        var manifest = ReadManifest();
        var work = new List<(Place P, List<Job> Jobs)>();
        foreach (var p in Places)
        {
            var jobs = p.Jobs.Where(j => only?.Contains(j.Name) ?? (all || preview || !manifest.TryGetValue(j.Name, out var h) || h != Hash(p, j)
                || !Outputs(j).All(File.Exists))).ToList();
            if (jobs.Count > 0) work.Add((p, jobs));
        }
        if (work.Count == 0) { log.WriteLine("every render is up to date"); return 0; }
        var temp = Directory.CreateTempSubdirectory("worldrender-").FullName;
        var outDir = preview ? Path.Combine(Path.GetTempPath(), "worldrender-preview") : null;
        if (outDir != null) Directory.CreateDirectory(outDir);
        var threads = Math.Max(1, Environment.ProcessorCount / Math.Clamp(parallel, 1, work.Count));
        var failed = 0;
        var done = new List<(Place P, Job J)>();
        var clock = Stopwatch.StartNew();
        Parallel.ForEach(work, new ParallelOptions { MaxDegreeOfParallelism = parallel }, item =>
        {
            var settings = RenderSettings(item.P);
            settings["threads"] = threads;
            if (preview) { settings["size"] = Size / 2; settings["samples"] = 24; }
            var batch = new JsonObject
            {
                ["render"] = settings,
                ["world"] = item.P.World.DeepClone(),
                ["fonts"] = new JsonObject(Fonts.Select(kv => KeyValuePair.Create(kv.Key, (JsonNode?)kv.Value))),
                ["jobs"] = new JsonArray(item.Jobs.Select(j =>
                {
                    var b = (JsonObject)j.Body.DeepClone();
                    b["out"] = Path.Combine(temp, j.Name);
                    return (JsonNode)b;
                }).ToArray()),
            };
            var batchFile = Path.Combine(temp, item.P.Name + ".json");
            File.WriteAllText(batchFile, batch.ToJsonString());
            var psi = new ProcessStartInfo("blender") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { "-b", "--factory-startup", "-noaudio", "-P", Path.Combine(Tool, "blender", "render_batch.py"), "--", batchFile }) psi.ArgumentList.Add(a);
            using var proc = Process.Start(psi) ?? throw new InvalidOperationException("cannot start blender (apt-get install blender)");
            var errors = new StringBuilder();
            proc.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.AppendLine(e.Data); };
            proc.BeginErrorReadLine();
            string? line;
            var tail = new Queue<string>();
            while ((line = proc.StandardOutput.ReadLine()) != null)
            {
                if (line.StartsWith("rendered ", StringComparison.Ordinal)) lock (log) log.WriteLine($"{item.P.Name}: {line}");
                tail.Enqueue(line);
                if (tail.Count > 30) tail.Dequeue();
            }
            proc.WaitForExit();
            lock (log)
            {
                if (proc.ExitCode != 0)
                {
                    failed++;
                    log.WriteLine($"{Rel(item.P.File)}: Blender failed (exit {proc.ExitCode}):");
                    foreach (var t in tail) log.WriteLine("  " + t);
                    log.WriteLine(errors.ToString());
                }
                else foreach (var j in item.Jobs) done.Add((item.P, j));
            }
        });
        foreach (var (p, j) in done)
        {
            var src = Path.Combine(temp, j.Name);
            if (outDir != null)
            {
                File.Copy(src + ".png", Path.Combine(outDir, j.Name + ".png"), true);
                continue;
            }
            var settings = RenderSettings(p);
            FileRender(src, j, settings["denoise"]?.GetValue<double>() ?? 0);
            manifest[j.Name] = Hash(p, j);
        }
        if (outDir == null)
            foreach (var p in work.Select(w => w.P)) WriteManifest(p, manifest);
        Directory.Delete(temp, true);
        log.WriteLine($"{done.Count} rendered in {clock.Elapsed.TotalSeconds:0} s{(failed > 0 ? $", {failed} place(s) failed" : "")}{(outDir != null ? $"; previews in {outDir}" : "")}");
        return failed > 0 ? 1 : 0;
    }

    /// <summary>
    /// Files what an interrupted render finished: the jobs in a batch folder whose pictures are there and
    /// whose description and settings are still today's. Returns how many were filed.
    /// </summary>
    public int FileFrom(string dir, TextWriter log)
    {
        var manifest = ReadManifest();
        var filed = 0;
        var touched = new HashSet<Place>();
        foreach (var batchFile in Directory.GetFiles(dir, "*.json").Where(f => !f.EndsWith(".ids.json", StringComparison.Ordinal)))
        {
            var batch = JsonNode.Parse(System.IO.File.ReadAllText(batchFile))!.AsObject();
            var place = Places.FirstOrDefault(p => p.Name == Path.GetFileNameWithoutExtension(batchFile));
            if (place == null) { log.WriteLine($"{batchFile}: no place of that name is described"); continue; }
            var settings = (JsonObject)batch["render"]!.DeepClone();
            settings.Remove("threads");
            if (settings.ToJsonString(Canonical) != RenderSettings(place).ToJsonString(Canonical))
            {
                log.WriteLine($"{batchFile}: rendered with other settings than {place.Name}'s today; nothing filed");
                continue;
            }
            foreach (var node in batch["jobs"]!.AsArray())
            {
                var done = (JsonObject)node!.DeepClone();
                var name = done["name"]!.GetValue<string>();
                var src = Path.Combine(dir, name);
                done.Remove("out");
                var job = place.Jobs.FirstOrDefault(j => j.Name == name);
                if (job == null || job.Body.ToJsonString(Canonical) != done.ToJsonString(Canonical))
                {
                    log.WriteLine($"{name}: its description changed since; not filed");
                    continue;
                }
                if (!(job.IsSprite || job.IsPicture ? [".png"] : new[] { ".png", ".ids.png", ".ids.json" }).All(x => System.IO.File.Exists(src + x))) continue;
                FileRender(src, job, settings["denoise"]?.GetValue<double>() ?? 0);
                manifest[name] = Hash(place, job);
                touched.Add(place);
                filed++;
                log.WriteLine($"{name}: filed");
            }
        }
        foreach (var p in touched) WriteManifest(p, manifest);
        return filed;
    }

    /// <summary>The picture as WebP for the game, the object indices as a greyscale PNG beside the spot table.</summary>
    private void FileRender(string src, Job job, double denoise)
    {
        var name = job.Name;
        Directory.CreateDirectory(Renders);
        Directory.CreateDirectory(Ids);
        if (job.IsSprite)
        {
            // Transparent, so PNG; re-encoded so that Blender's metadata does not churn the file.
            using var sprite = SKBitmap.Decode(src + ".png") ?? throw new InvalidOperationException($"{src}.png: not a picture");
            using var png = sprite.Encode(SKEncodedImageFormat.Png, 100);
            using var o = System.IO.File.Create(Path.Combine(Renders, name + ".png"));
            png.SaveTo(o);
            return;
        }
        if (denoise > 0) Denoise(src + ".png", denoise);
        using (var picture = SKBitmap.Decode(src + ".png") ?? throw new InvalidOperationException($"{src}.png: not a picture"))
        using (var data = picture.Encode(SKEncodedImageFormat.Webp, 90))
        using (var f = System.IO.File.Create(Path.Combine(Renders, name + ".webp")))
            data.SaveTo(f);
        if (job.IsPicture) return;
        using (var ids = SKBitmap.Decode(src + ".ids.png") ?? throw new InvalidOperationException($"{src}.ids.png: not a picture"))
            WriteIds(ids, ExpectedIndices(src + ".ids.json"), 0, Path.Combine(Ids, name + ".png")); // blender/wr/scene.py renders the pass unexposed
        System.IO.File.Copy(src + ".ids.json", Path.Combine(Ids, name + ".json"), true);
    }

    private static HashSet<int> ExpectedIndices(string json) =>
        JsonNode.Parse(System.IO.File.ReadAllText(json))!["spots"]!.AsObject()
            .SelectMany(kv => kv.Value!.AsArray().Select(v => v!.GetValue<int>())).ToHashSet();

    /// <summary>
    /// The object pass as a greyscale map of indices. A pass made through an exposure has each flat
    /// colour scaled by 2^exposure: each value is taken back by that scale, and refused unless that
    /// gives exactly one of the job's indices (blender/wr/scene.py now renders the pass at exposure 0).
    /// </summary>
    public static void WriteIds(SKBitmap ids, HashSet<int> expected, double exposure, string file)
    {
        var scale = Math.Pow(2, exposure);
        var seen = new HashSet<int>();
        for (var y = 0; y < ids.Height; y++)
            for (var x = 0; x < ids.Width; x++) seen.Add(ids.GetPixel(x, y).Red);
        seen.Remove(0);
        var map = new Dictionary<int, byte> { [0] = 0 };
        var mapped = false;
        foreach (var v in seen)
        {
            var k = (int)Math.Round(v / scale);
            // A value that is no object's (a see-through thing blended over the dark) is nothing to tap.
            var exact = expected.Contains(k) && (int)Math.Round(k * scale) == v;
            map[v] = exact ? (byte)k : (byte)0;
            mapped |= exact;
        }
        // A view with nothing to tap has nothing to map: a stray see-through value there is no fault.
        if (seen.Count > 0 && !mapped && expected.Count > 0)
            throw new InvalidOperationException($"{file}: no value of the object pass is an object of its view (exposure {exposure})");
        using var grey = new SKBitmap(new SKImageInfo(ids.Width, ids.Height, SKColorType.Gray8, SKAlphaType.Opaque));
        for (var y = 0; y < ids.Height; y++)
            for (var x = 0; x < ids.Width; x++)
            {
                var k = map[ids.GetPixel(x, y).Red];
                grey.SetPixel(x, y, new SKColor(k, k, k));
            }
        using var data = grey.Encode(SKEncodedImageFormat.Png, 100);
        using var f = System.IO.File.Create(file);
        data.SaveTo(f);
    }

    /// <summary>
    /// Maps committed object passes filed before the exposure was taken back to their indices
    /// (their renders stay as they are); a map already of plain indices is left alone.
    /// </summary>
    public int RepairIds(TextWriter log)
    {
        var fixedCount = 0;
        foreach (var p in Places)
        {
            var exposure = RenderSettings(p)["exposure"]?.GetValue<double>() ?? 0;
            foreach (var j in p.Jobs)
            {
                var png = Path.Combine(Ids, j.Name + ".png");
                var json = Path.Combine(Ids, j.Name + ".json");
                if (!System.IO.File.Exists(png) || !System.IO.File.Exists(json)) continue;
                var expected = ExpectedIndices(json);
                using var ids = SKBitmap.Decode(png);
                var values = new HashSet<int>();
                for (var y = 0; y < ids.Height; y++) for (var x = 0; x < ids.Width; x++) values.Add(ids.GetPixel(x, y).Red);
                values.Remove(0);
                if (values.All(expected.Contains)) continue;
                WriteIds(ids, expected, exposure, png);
                log.WriteLine($"{j.Name}: object pass mapped back from exposure {exposure}");
                fixedCount++;
            }
        }
        return fixedCount;
    }

    /// <summary>
    /// Non-local means over the picture (ffmpeg's nlmeans, deterministic): this Blender has no denoiser,
    /// and a place whose dark corners stay grainy at its samples asks for it with `render: { denoise: S }`.
    /// </summary>
    private static void Denoise(string png, double strength)
    {
        var output = png + ".dn.png";
        var psi = new ProcessStartInfo("ffmpeg") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[] { "-loglevel", "error", "-y", "-i", png, "-vf", FormattableString.Invariant($"nlmeans=s={strength}:p=7:r=15"), output })
            psi.ArgumentList.Add(a);
        Process? proc;
        try { proc = Process.Start(psi); }
        catch (System.ComponentModel.Win32Exception) { proc = null; }
        if (proc == null) throw new InvalidOperationException("render: { denoise } needs ffmpeg (apt-get install ffmpeg)");
        using (proc)
        {
            var err = proc.StandardError.ReadToEnd();
            proc.WaitForExit();
            if (proc.ExitCode != 0) throw new InvalidOperationException($"ffmpeg could not denoise {png}: {err}");
        }
        System.IO.File.Move(output, png, true);
    }

    private void WriteManifest(Place p, Dictionary<string, string> manifest)
    {
        var o = new JsonObject();
        foreach (var j in p.Jobs.OrderBy(j => j.Name, StringComparer.Ordinal))
            if (manifest.TryGetValue(j.Name, out var h)) o[j.Name] = new JsonObject { ["hash"] = h };
        Directory.CreateDirectory(ManifestDir);
        System.IO.File.WriteAllText(ManifestFile(p), o.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
    }
}
