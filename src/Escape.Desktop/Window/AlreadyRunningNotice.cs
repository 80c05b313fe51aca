using System.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Escape.Desktop.Window;

/// <summary>
/// A small window that tells a player who started the game a second time that it is already
/// running on this save folder: started from a menu or an icon, nobody reads standard error.
/// It closes on a click, a key, its close button or after a while.
/// </summary>
public static class AlreadyRunningNotice
{
    private static readonly TimeSpan ShownFor = TimeSpan.FromSeconds(20);

    /// <param name="fontFile">The game's own letters (already checked); raylib's default font when it will not load.</param>
    public static void Show(string title, string folder, string fontFile)
    {
        string[] lines =
        [
            $"{title} is already running with this save folder:",
            folder.Length <= 60 ? folder : "..." + folder[^57..],
            "Close the other window first (or start with another --data-dir).",
            "Click or press a key to close this message.",
        ];
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(0);
        RL.InitWindow(640, 150, title);
        if (!RL.IsWindowReady()) return;
        RL.SetTargetFPS(30);
        var font = RL.LoadFontEx(fontFile, 36, null, 0);
        var own = font.Texture.Id != 0;
        if (!own) font = RL.GetFontDefault();
        var shown = Stopwatch.StartNew();
        try
        {
            while (!RL.WindowShouldClose() && shown.Elapsed < ShownFor)
            {
                if (RL.IsMouseButtonPressed(MouseButton.Left) || RL.GetKeyPressed() != 0) break;
                RL.BeginDrawing();
                RL.ClearBackground(new Color(16, 24, 40, 255));
                for (var i = 0; i < lines.Length; i++)
                    RL.DrawTextEx(font, lines[i], new System.Numerics.Vector2(20, 18 + 30 * i), 18, own ? 0 : 1, i == 3 ? Color.Gray : Color.RayWhite);
                RL.EndDrawing();
            }
        }
        finally
        {
            if (own) RL.UnloadFont(font);
            RL.CloseWindow();
        }
    }
}
