using System.Reflection;
using Escape.Engine.Rendering;

namespace Escape.Engine.Content;

/// <summary>The content folder: scenes, art, audio, fonts and settings, with the checks that guard them.</summary>
public sealed class ContentSet : IDisposable
{
    private FontSet? _fonts;
    private ArtCache? _art;
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, (DateTime Stamp, long Length, YamlDotNet.RepresentationModel.YamlStream Yaml)> _parsed = new();

    private readonly IReadOnlyList<string> _requiredScenes;
    private readonly IBackgroundWork? _decodeWork;

    /// <param name="requiredScenes">The scenes the game's code moves to by name: each must exist.</param>
    /// <param name="decodeWork">Where raster art is decoded ahead of time (default: the thread pool).</param>
    public ContentSet(string root, IEnumerable<Assembly> componentAssemblies, IEnumerable<SettingRule>? requiredSettings = null,
        IEnumerable<string>? requiredScenes = null, IBackgroundWork? decodeWork = null)
    {
        _requiredScenes = requiredScenes?.ToList() ?? [];
        _decodeWork = decodeWork;
        Root = Path.GetFullPath(root);
        Types = new ComponentTypes(componentAssemblies);
        var errors = new List<ContentError>();
        Settings = Settings.Load(PathOf("settings.yaml"), "settings.yaml", errors);
        if (requiredSettings != null) Settings.Check(requiredSettings, errors);
        SettingsErrors = errors;
    }

    public string Root { get; }
    public ComponentTypes Types { get; }
    public Settings Settings { get; }
    public IReadOnlyList<ContentError> SettingsErrors { get; }
    public FontSet Fonts => _fonts ??= new FontSet(PathOf("fonts"));
    public ArtCache Art => _art ??= new ArtCache(Root, work: _decodeWork);

    /// <summary>
    /// A scene file parsed, or the parse kept from an earlier load while the file is unchanged: the
    /// room is loaded anew at every start and parsing its files is most of that time. The loader
    /// only reads the nodes. A file that fails is parsed again next time, so its error is reported again.
    /// </summary>
    internal YamlDotNet.RepresentationModel.YamlStream? ParseYaml(string rel, List<ContentError> errors)
    {
        var path = PathOf(rel);
        var info = new FileInfo(path);
        if (info.Exists && _parsed.TryGetValue(rel, out var kept) && kept.Stamp == info.LastWriteTimeUtc && kept.Length == info.Length)
            return kept.Yaml;
        var yaml = YamlFile.Load(path, rel, errors);
        if (yaml != null && info.Exists) _parsed[rel] = (info.LastWriteTimeUtc, info.Length, yaml);
        return yaml;
    }

    /// <summary>The scene the build starts with.</summary>
    public string FirstScene => Settings.Get("first_scene") ?? "splash";
    public string GameName => Settings.Get("game_name") ?? "Weirlight";

    /// <summary>The content folder that ships next to the program, or the one of the source tree when run from it.</summary>
    public static string LocateDefault()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "settings.yaml"))) return candidate;
        }
        throw new DirectoryNotFoundException($"no content folder (with settings.yaml) found above {AppContext.BaseDirectory}");
    }

    public string PathOf(string relative) => Path.Combine(Root, relative);

    /// <summary>A relative path that stays inside the content folder.</summary>
    public bool IsSafeRelative(string relative)
    {
        if (string.IsNullOrWhiteSpace(relative) || Path.IsPathRooted(relative) || relative.Contains('\\')) return false;
        var full = Path.GetFullPath(Path.Combine(Root, relative));
        return full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal);
    }

    /// <summary>The folders pictures are loaded from: the art, and the flags looked up by country code.</summary>
    public static readonly string[] PictureFolders = { "art", "flags" };

    public bool ArtExists(string relative)
    {
        if (!IsSafeRelative(relative)) return false;
        var full = Path.GetFullPath(PathOf(relative));
        return PictureFolders.Any(f => full.StartsWith(PathOf(f) + Path.DirectorySeparatorChar, StringComparison.Ordinal)) && File.Exists(full);
    }

    /// <summary>Builds a scene's objects, or throws <see cref="ContentException"/> with every problem.</summary>
    public List<GameObject> BuildScene(string name)
    {
        var errors = new List<ContentError>();
        var roots = new SceneLoader(this, errors).Load(name);
        if (errors.Count > 0) throw new ContentException(errors);
        return roots;
    }

    public IEnumerable<string> SceneNames =>
        Directory.Exists(PathOf("scenes"))
            ? Directory.GetFiles(PathOf("scenes"), "*.yaml").Select(f => Path.GetFileNameWithoutExtension(f)!).Order(StringComparer.Ordinal)
            : Enumerable.Empty<string>();

    // While all content is checked: whether each picture read so far decodes whole.
    private Dictionary<string, bool>? _readable;

    /// <summary>
    /// Whether the picture decodes whole, asked while checking all content; null otherwise (loading a
    /// scene only makes sure its art exists: decoding it all would cost the room load many times over).
    /// </summary>
    internal bool? Readable(string relative)
    {
        if (_readable == null) return null;
        if (!_readable.TryGetValue(relative, out var ok)) _readable[relative] = ok = ReadsWhole(relative);
        return ok;
    }

    private bool ReadsWhole(string relative)
    {
        if (ArtFormats.IsRaster(relative)) return RasterDecoder.Decodes(PathOf(relative));
        using var probe = new ArtCache(Root, 1);
        return probe.Get(relative) is not null;
    }

    /// <summary>Checks all content: settings, every scene, every art file; returns every problem.</summary>
    public List<ContentError> CheckAll()
    {
        var errors = new List<ContentError>(SettingsErrors);
        if (!File.Exists(PathOf($"scenes/{FirstScene}.yaml")))
            errors.Add(new ContentError("settings.yaml", Settings.LineOf("first_scene"), $"first_scene \"{FirstScene}\" has no scene file"));
        foreach (var scene in _requiredScenes.Where(s => !File.Exists(PathOf($"scenes/{s}.yaml"))))
            errors.Add(new ContentError($"scenes/{scene}.yaml", 0, $"the game moves to scene \"{scene}\", which has no file"));
        _readable = new Dictionary<string, bool>(StringComparer.Ordinal);
        try
        {
            foreach (var scene in SceneNames)
            {
                var loader = new SceneLoader(this, errors);
                TextCheck.Run(loader.Load(scene), loader, TryFonts, errors);
            }
            // A picture a scene names was reported there, with the scene's line.
            var named = _readable.Keys.ToHashSet(StringComparer.Ordinal);
            foreach (var folder in PictureFolders.Where(f => Directory.Exists(PathOf(f))))
                foreach (var file in Directory.EnumerateFiles(PathOf(folder), "*.*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
                {
                    if (!ArtFormats.IsPicture(file)) continue;
                    var rel = Path.GetRelativePath(Root, file).Replace('\\', '/');
                    if (!named.Contains(rel) && Readable(rel) == false) errors.Add(new ContentError(rel, 0, "the picture cannot be read"));
                }
        }
        finally { _readable = null; }
        try { _ = Fonts; }
        catch (FileNotFoundException e) { errors.Add(new ContentError("fonts", 0, e.Message)); }
        return errors;
    }

    private FontSet? TryFonts()
    {
        try { return Fonts; }
        catch (FileNotFoundException) { return null; }
    }

    public void Dispose()
    {
        _fonts?.Dispose();
        _art?.Dispose();
    }
}
