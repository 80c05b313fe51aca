using System.Runtime.InteropServices;

namespace Escape.Desktop.Hosting;

/// <summary>
/// Settings for Mesa's software rasteriser (llvmpipe), the OpenGL of a machine without a graphics
/// driver. By default it starts one raster thread per core and wakes them all for every present;
/// this game presents one picture a frame, a small part of it while only ambient life moves, and
/// waking fifteen threads four times a second cost 2.8 % of a core where four cost 1.6 %. Two
/// cost less still, but a whole 1080 x 1920 frame then took twice as long to show (four: half
/// as long again). A hardware driver never reads the variable; a value the player set is kept.
/// </summary>
public static partial class SoftwareGl
{
    public const string ThreadsVariable = "LP_NUM_THREADS";
    public const int RasterThreads = 4;

    /// <summary>Sets the raster threads before the first window makes its context; false where nothing was set.</summary>
    public static bool LimitRasterThreads()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(ThreadsVariable))) return false;
        try
        {
            // The driver reads the C environment: Environment.SetEnvironmentVariable would not reach it.
            return setenv(ThreadsVariable, RasterThreads.ToString(System.Globalization.CultureInfo.InvariantCulture), 0) == 0;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
