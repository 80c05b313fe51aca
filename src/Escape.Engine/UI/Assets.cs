namespace Escape.Engine;

/// <summary>A picture of the content folder, by path ("art/room/desk.svg").</summary>
public sealed class Sprite
{
    public Sprite(string path) => this.path = path;
    public string path { get; }
    public string name => Path.GetFileNameWithoutExtension(path);
    public override string ToString() => path;
}

/// <summary>A sound clip of the content folder, by path ("audio/se/click.wav").</summary>
public sealed class AudioClip
{
    public AudioClip(string path) => this.path = path;
    public string path { get; }
    public string name => Path.GetFileNameWithoutExtension(path);
    public override string ToString() => path;
}

/// <summary>Pictures loaded by name from the content folder at run time.</summary>
public static class Resources
{
    /// <summary>The sprite at a content path, or null (no log line) when no such file exists.</summary>
    public static Sprite? LoadSprite(string path) =>
        GameEngine.Current.Content.ArtExists(path) ? new Sprite(path) : null;
}
