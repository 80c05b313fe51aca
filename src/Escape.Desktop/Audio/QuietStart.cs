using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Escape.Desktop.Audio;

/// <summary>
/// Opens the audio device without the sound system's own chatter: on a machine without a sound card
/// ALSA prints dozens of lines on the error stream before failing, and raylib adds its warning. The
/// game says it once, in its own words.
/// </summary>
public static class QuietStart
{
    [DllImport("libc", EntryPoint = "dup")] private static extern int Dup(int fd);
    [DllImport("libc", EntryPoint = "dup2")] private static extern int Dup2(int from, int to);
    [DllImport("libc", EntryPoint = "open")] private static extern int Open(string path, int flags);
    [DllImport("libc", EntryPoint = "close")] private static extern int Close(int fd);

    /// <summary>True when a device opened.</summary>
    public static bool OpenAudioDevice()
    {
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        var saved = -1;
        try
        {
            if (!OperatingSystem.IsWindows())
            {
                try
                {
                    Console.Error.Flush();
                    var devNull = Open("/dev/null", 1); // O_WRONLY
                    if (devNull >= 0)
                    {
                        saved = Dup(2);
                        if (saved >= 0) Dup2(devNull, 2);
                        Close(devNull);
                    }
                }
                catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { saved = -1; }
            }
            RL.InitAudioDevice();
            return RL.IsAudioDeviceReady();
        }
        finally
        {
            if (saved >= 0) { Dup2(saved, 2); Close(saved); }
            RL.SetTraceLogLevel(TraceLogLevel.Warning);
        }
    }
}
