using Escape.Engine.Platform;

namespace Escape.Engine;

/// <summary>Frame time of the running engine.</summary>
public static class Time
{
    /// <summary>Duration of the last frame in seconds.</summary>
    public static float deltaTime => GameEngine.Current.DeltaTime;
    /// <summary>Game time at the start of this frame in seconds.</summary>
    public static float time => (float)GameEngine.Current.Time;
    public static long frameCount => GameEngine.Current.FrameCount;
}

public static class Debug
{
    /// <summary>Writes one line to the error log.</summary>
    public static void LogError(string line)
    {
        var engine = GameEngine.CurrentOrNull;
        if (engine != null) engine.LogError(line);
        else Console.Error.WriteLine(line);
    }
}

/// <summary>Escape is the Back key (the desktop's Escape key reaches it only with nothing open to close); the others move through open lists.</summary>
public enum KeyCode { Escape, UpArrow, DownArrow, PageUp, PageDown, Home, End, Return }

public static class Input
{
    /// <summary>True in the frame in which the key went down.</summary>
    public static bool GetKeyDown(KeyCode key) => GameEngine.Current.KeysDown.Contains(key);
}

public static class Screen
{
    /// <summary>The canvas in layout units; the host scales it to the window.</summary>
    public const int CanvasWidth = 1080;
    public const int CanvasHeight = 1920;
    public static int width => CanvasWidth;
    public static int height => CanvasHeight;
    public static bool fullScreen
    {
        get => GameEngine.Current.Device.FullScreen;
        set { if (!value) GameEngine.Current.Device.LeaveFullScreen(); }
    }
}

public static class SceneManager
{
    /// <summary>Replaces the current scene at the start of the next frame.</summary>
    public static void LoadScene(string name) => GameEngine.Current.RequestScene(name);
    public static string activeSceneName => GameEngine.Current.SceneName;
}

/// <summary>The persistent integer store; writes are buffered until <see cref="Save"/>.</summary>
public static class PlayerPrefs
{
    public static void SetInt(string key, int value) => GameEngine.Current.Store.SetInt(key, value);
    public static int GetInt(string key, int fallback = 0) => GameEngine.Current.Store.GetInt(key, fallback);
    /// <summary>Makes every write so far durable in one commit; false when the commit failed (it has logged why).</summary>
    public static bool Save()
    {
        var store = GameEngine.Current.Store;
        store.Commit();
        return !store.HasPendingWrites;
    }
}

public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

public static class Application
{
    public static NetworkReachability internetReachability =>
        GameEngine.Current.Device.InternetReachable ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
    public static string systemLanguage => GameEngine.Current.Device.SystemLanguage;
    public static PlatformKind platform => GameEngine.Current.Device.Platform;
    public static void OpenURL(string url) => GameEngine.Current.Device.OpenLink(url);
    public static void Quit() => GameEngine.Current.Device.Quit();
}

public static class SystemInfo
{
    public static string deviceModel => GameEngine.Current.Device.DeviceModel;
}
