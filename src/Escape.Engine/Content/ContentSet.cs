using System.Reflection;
using Escape.Engine.Rendering;

namespace Escape.Engine.Content;

/// <summary>The content folder: scenes, art, audio, fonts and settings, with the checks that guard them.</summary>
public sealed class ContentSet
{
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, (DateTime Stamp, long Length, YamlDotNet.RepresentationModel.YamlStream Yaml)> _parsed = new();

    private readonly IReadOnlyList<string> _requiredScenes;

    /// <param name="requiredScenes">The scenes the game's code moves to by name: each must exist.</param>
    public ContentSet(string root, IEnumerable<Assembly> componentAssemblies, IEnumerable<SettingRule>? requiredSettings = null,
        IEnumerable<string>? requiredScenes = null)
    {
        _requiredScenes = requiredScenes?.ToList() ?? [];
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

    /// <summary>
    /// Parses a scene's file and every file it includes on a worker, into the parses kept between
    /// loads, so that the scene's first load finds them done (the room's first load was mostly its
    /// parse). Nothing is reported here: a file that fails is not kept, so its load parses it again
    /// and reports it where it would have. Unsafe or missing includes are left for the load too.
    /// </summary>
    public Task ParseAhead(string scene) => Task.Run(() =>
    {
        if (!SceneLoader.IsSafeName(scene)) return;
        var pending = new Stack<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        pending.Push($"scenes/{scene}.yaml");
        var ignored = new List<ContentError>();
        while (pending.Count > 0)
        {
            var rel = pending.Pop();
            if (!seen.Add(rel) || !IsSafeRelative(rel) || !File.Exists(PathOf(rel))) continue;
            ignored.Clear();
            try
            {
                if (ParseYaml(rel, ignored) is not { } yaml) continue;
                foreach (var doc in yaml.Documents) Includes(doc.RootNode, pending);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                // Only a head start: the load meets the same file and says what is wrong with it.
            }
        }
    });

    /// <summary>The files a node names as `- include: FILE`, as the loader reads them.</summary>
    private static void Includes(YamlDotNet.RepresentationModel.YamlNode node, Stack<string> into)
    {
        switch (node)
        {
            case YamlDotNet.RepresentationModel.YamlMappingNode m:
                if (SceneLoader.IncludeOf(m) is YamlDotNet.RepresentationModel.YamlScalarNode { Value: { } file }) into.Push(file);
                foreach (var (_, child) in m.Children) Includes(child, into);
                break;
            case YamlDotNet.RepresentationModel.YamlSequenceNode s:
                foreach (var child in s.Children) Includes(child, into);
                break;
        }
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
        // Opened once for the whole check (the texts are laid out with them) and closed with it.
        using var fonts = OpenFonts(out var fontError);
        try
        {
            foreach (var scene in SceneNames)
            {
                var loader = new SceneLoader(this, errors);
                TextCheck.Run(loader.Load(scene), loader, fonts, errors);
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
        errors.AddRange(CheckMedia(fontError));
        return errors;
    }

    /// <summary>
    /// The fonts and every clip under audio/, opened as the game opens them. Scenes never load
    /// these, so the start checks them before the window opens; a bad one is named with its reason.
    /// </summary>
    public List<ContentError> CheckMedia()
    {
        using var fonts = OpenFonts(out var fontError);
        return CheckMedia(fontError);
    }

    private List<ContentError> CheckMedia(ContentError? fontError)
    {
        var errors = new List<ContentError>();
        if (fontError != null) errors.Add(fontError);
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

    /// <summary>The fonts opened as the game opens them, or null with what is wrong with them.</summary>
    private FontSet? OpenFonts(out ContentError? error)
    {
        error = null;
        try { return new FontSet(PathOf("fonts")); }
        catch (Exception e) when (e is FileNotFoundException or InvalidDataException)
        {
            error = new ContentError("fonts", 0, e.Message);
            return null;
        }
    }
}
