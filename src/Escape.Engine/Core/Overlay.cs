namespace Escape.Engine;

public enum TextureFormat { RGB24, RGBA32 }

/// <summary>A small texture made in code; only the overlay pass draws it.</summary>
public sealed class Texture2D
{
    private readonly Color[] _pixels;

    public Texture2D(int width, int height, TextureFormat format = TextureFormat.RGBA32, bool mipChain = false)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        this.width = width;
        this.height = height;
        this.format = format;
        this.mipChain = mipChain;
        _pixels = new Color[width * height];
        for (var i = 0; i < _pixels.Length; i++) _pixels[i] = Color.black;
    }

    public int width { get; }
    public int height { get; }
    public TextureFormat format { get; }
    public bool mipChain { get; }
    /// <summary>Bumped by <see cref="Apply"/>; the renderer re-uploads when it changes.</summary>
    public int Version { get; private set; }

    public void SetPixel(int x, int y, Color c)
    {
        if (x < 0 || y < 0 || x >= width || y >= height) return;
        _pixels[y * width + x] = format == TextureFormat.RGB24 ? c with { a = 1 } : c;
    }

    public Color GetPixel(int x, int y) => _pixels[Math.Clamp(y, 0, height - 1) * width + Math.Clamp(x, 0, width - 1)];

    public void Apply() { Version++; GameEngine.CurrentOrNull?.MarkDirty(); }
}

/// <summary>One overlay draw: a texture stretched over a rectangle, multiplied by a colour.</summary>
public readonly record struct OverlayCommand(Texture2D Texture, Rect Rect, Color Color, int Version);

/// <summary>The overlay pass, run after all drawing (components' OnGUI).</summary>
public static class GUI
{
    [ThreadStatic] private static List<OverlayCommand>? _pass;
    [ThreadStatic] private static Color _color;

    /// <summary>The drawing colour, multiplied with the texture's colours.</summary>
    public static Color color { get => _color; set => _color = value; }

    internal static void BeginPass(List<OverlayCommand> into) { _pass = into; _color = Color.white; }
    internal static void EndPass() => _pass = null;

    public static void DrawTexture(Rect position, Texture2D texture) =>
        _pass?.Add(new OverlayCommand(texture, position, _color, texture.Version));
}
