using System.Reflection;
using Escape.Engine.Content;
using Escape.Game.Core;

namespace Escape.Tests;

/// <summary>
/// A throwaway content folder holding the scenes and files a test writes into it, and links to
/// shipped folders it only reads (fonts, art, scene parts): shared, never copied, never written.
/// </summary>
public sealed class TempContent : IDisposable
{
    /// <summary>The splash's services (flags, consent, fader) and a "Scenery" object that does not survive.</summary>
    public static readonly string ServicesScene = Services() + "  - name: Scenery\n";

    /// <summary>The splash's services with a sound-effect player of 40 copies of audio/se.wav (a file the test writes).</summary>
    public static readonly string ServicesWithSoundScene = Services(sound: $"""
              - AudioSource
              - type: AudioManager
                AudioSource_SE: /Services
                clip: [{string.Join(", ", Enumerable.Repeat("audio/se.wav", 40))}]
        """);

    /// <summary>The flags, the fader and a sound-effect player of 40 clips, audio/se00.wav to se39.wav (<see cref="SoundBankFiles"/>).</summary>
    public static readonly string SoundBankScene = Services(consent: false, sound: $"""
              - type: AudioManager
                clip: [{string.Join(", ", Enumerable.Range(0, 40).Select(i => $"audio/se{i:D2}.wav"))}]
        """);

    /// <summary>The clips of <see cref="SoundBankScene"/>; the silent backend never opens them.</summary>
    public static Dictionary<string, string> SoundBankFiles() => Enumerable.Range(0, 40).ToDictionary(i => $"audio/se{i:D2}.wav", _ => "dummy");

    /// <summary>A scene of one "Services" object with the splash's services, and more components given as YAML lines.</summary>
    public static string Services(bool consent = true, string sound = "") =>
        "objects:\n  - name: Services\n    components:\n      - FlagManager\n" + (consent ? "      - GdManager\n" : "") + "      - FadeManager\n"
        + (sound.Length > 0 ? sound.TrimEnd('\n') + "\n" : "");

    private readonly List<string> _links = new();

    public TempContent(string firstScene, IReadOnlyDictionary<string, string>? scenes = null, IReadOnlyDictionary<string, string>? files = null)
    {
        Root = TestTemp.Folder("content-");
        File("settings.yaml", $"game_name: WeirlightTest\nfirst_scene: {firstScene}\n");
        Directory.CreateDirectory(Path.Combine(Root, "scenes"));
        foreach (var (name, yaml) in scenes ?? new Dictionary<string, string>()) Scene(name, yaml);
        foreach (var (rel, text) in files ?? new Dictionary<string, string>()) File(rel, text);
    }

    public string Root { get; }

    public TempContent File(string relative, string text)
    {
        var path = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        System.IO.File.WriteAllText(path, text);
        return this;
    }

    public TempContent Scene(string name, string yaml) => File($"scenes/{name}.yaml", yaml);

    /// <summary>Links a folder of the shipped content in at the same place (its parent is made as needed).</summary>
    public TempContent LinkShipped(string folder)
    {
        var link = Path.Combine(Root, folder);
        Directory.CreateDirectory(Path.GetDirectoryName(link)!);
        Directory.CreateSymbolicLink(link, Path.Combine(SharedContent.Root, folder));
        _links.Add(link);
        return this;
    }

    /// <summary>The folder read with the game's components and those of <paramref name="extra"/>.</summary>
    public ContentSet Open(params Assembly[] extra) =>
        new(Root, extra.Prepend(typeof(FlagManager).Assembly));

    public void Dispose()
    {
        // The links first, so that nothing shipped can go with the folder.
        foreach (var link in _links) if (Directory.Exists(link)) Directory.Delete(link);
        TestTemp.Delete(Root);
    }
}

/// <summary>The shipped content, opened once for the whole run and only ever read.</summary>
public static class SharedContent
{
    private static readonly Lazy<ContentSet> Opened = new(() => Escape.Desktop.Hosting.GameSetup.OpenContent(null));

    public static string Root { get; } = ContentSet.LocateDefault();

    /// <summary>
    /// The shipped content as the game opens it. Scenes parsed once serve every later load; a test
    /// that changes files or checks all content opens its own.
    /// </summary>
    public static ContentSet Shipped => Opened.Value;
}
