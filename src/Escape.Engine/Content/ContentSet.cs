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
        CheckNames(errors);
        SettingsErrors = errors;
    }

    /// <summary>
    /// The two settings that name places: the first scene is a file under scenes/, and the game's
    /// name is the save folder's. Each must be a plain name, or the start and the check disagree
    /// and the save could be kept anywhere.
    /// </summary>
    private void CheckNames(List<ContentError> errors)
    {
        if (Settings.Get("first_scene") is { } first && !SceneLoader.IsSafeName(first))
            errors.Add(new ContentError("settings.yaml", Settings.LineOf("first_scene"),
                $"first_scene \"{first}\" must be a scene's plain name (letters, digits, '_' and '-')"));
        if (Settings.Get("game_name") is { } name && !IsPlainFolderName(name))
            errors.Add(new ContentError("settings.yaml", Settings.LineOf("game_name"),
                $"game_name \"{name}\" names the save folder: it must be a plain name (no '/', '\\', '..', or leading dot)"));
    }

    private static bool IsPlainFolderName(string name) =>
        name.Trim().Length > 0 && name == name.Trim() && name.Length <= 64 && !name.StartsWith('.')
        && name.IndexOfAny(['/', '\\', ':', '\0']) < 0 && !name.Any(char.IsControl);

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
    /// <summary>The save folder's name; a name that is not plain is a settings error, and the default stands in.</summary>
    public string GameName => Settings.Get("game_name") is { } n && IsPlainFolderName(n) ? n : "Weirlight";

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

    // While all content is checked: why each picture read so far cannot be drawn (null: it can).
    private Dictionary<string, (int Line, string Reason)?>? _pictureProblems;

    /// <summary>
    /// Why the picture would not be drawn, asked while checking all content; null when it reads whole
    /// or outside a check (loading a scene only makes sure its art exists: decoding it all would cost
    /// the room load many times over).
    /// </summary>
    internal (int Line, string Reason)? PictureProblem(string relative)
    {
        if (_pictureProblems == null) return null;
        if (!_pictureProblems.TryGetValue(relative, out var problem))
            _pictureProblems[relative] = problem = ArtCache.Art.Problem(PathOf(relative));
        return problem;
    }

    /// <summary>Checks all content: settings, every scene, every picture, font and clip; returns every problem.</summary>
    public List<ContentError> CheckAll()
    {
        var errors = new List<ContentError>(SettingsErrors);
        if (SceneLoader.IsSafeName(FirstScene) && !File.Exists(PathOf($"scenes/{FirstScene}.yaml")))
            errors.Add(new ContentError("settings.yaml", Settings.LineOf("first_scene"), $"first_scene \"{FirstScene}\" has no scene file"));
        foreach (var scene in _requiredScenes.Where(s => !File.Exists(PathOf($"scenes/{s}.yaml"))))
            errors.Add(new ContentError($"scenes/{scene}.yaml", 0, $"the game moves to scene \"{scene}\", which has no file"));
        _pictureProblems = new(StringComparer.Ordinal);
        try
        {
            foreach (var scene in SceneNames)
            {
                var loader = new SceneLoader(this, errors);
                TextCheck.Run(loader.Load(scene), loader, TryFonts, errors);
            }
            // A picture a scene names was reported there, with the scene's line.
            var named = _pictureProblems.Keys.ToHashSet(StringComparer.Ordinal);
            foreach (var rel in FilesUnder(PictureFolders))
            {
                if (!ArtFormats.IsPicture(rel) || named.Contains(rel)) continue;
                if (PictureProblem(rel) is { } p)
                    errors.Add(new ContentError(rel, p.Line, p.Reason == ArtCache.Art.Unreadable ? "the picture cannot be read" : $"the picture cannot be read: {p.Reason}"));
            }
        }
        finally { _pictureProblems = null; }
        errors.AddRange(CheckMedia());
        return errors;
    }

    /// <summary>
    /// The fonts and every clip under audio/, opened as the game opens them. Scenes never load
    /// these, so the start checks them before the window opens; a bad one is named with its reason.
    /// </summary>
    public List<ContentError> CheckMedia()
    {
        var errors = new List<ContentError>();
        try { _ = Fonts; }
        catch (Exception e) when (e is FileNotFoundException or InvalidDataException) { errors.Add(new ContentError("fonts", 0, e.Message)); }
        // The notes and the table of what each clip was made from live beside the clips.
        foreach (var rel in FilesUnder(["audio"]).Where(r => !r.EndsWith(".md", StringComparison.Ordinal) && !r.EndsWith(".tsv", StringComparison.Ordinal)))
            if (ClipFile.Problem(PathOf(rel)) is { } why) errors.Add(new ContentError(rel, 0, why));
        return errors;
    }

    /// <summary>Every file under the folders, content-relative and sorted; entries that are not files are for the checks to name.</summary>
    private IEnumerable<string> FilesUnder(IEnumerable<string> folders) =>
        folders.Where(f => Directory.Exists(PathOf(f)))
            .SelectMany(f => Directory.EnumerateFiles(PathOf(f), "*.*", SearchOption.AllDirectories))
            .Select(file => Path.GetRelativePath(Root, file).Replace('\\', '/'))
            .Order(StringComparer.Ordinal);

    private FontSet? TryFonts()
    {
        try { return Fonts; }
        catch (Exception e) when (e is FileNotFoundException or InvalidDataException) { return null; }
    }

    public void Dispose()
    {
        _fonts?.Dispose();
        _art?.Dispose();
    }
}
