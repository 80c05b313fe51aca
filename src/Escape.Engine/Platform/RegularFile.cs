using System.Runtime.InteropServices;

namespace Escape.Engine.Platform;

/// <summary>
/// Reads that only ever touch regular files, with a size bound before a byte is read. Opening a
/// named pipe blocks until someone writes to it, and a device such as /dev/zero never ends, so
/// a save or a content file that is either would hang the start; links are followed to what they name.
/// </summary>
public static class RegularFile
{
    /// <summary>Null when <paramref name="path"/> is a regular file (or a link to one); else what it is, in words.</summary>
    public static string? NotRegular(string path)
    {
        if (Directory.Exists(path)) return "it is a folder, not a file";
        if (!File.Exists(path)) return "it does not exist";
        if (OperatingSystem.IsWindows()) return null;
        return (Mode(path) & TypeMask) switch
        {
            null => null, // the kind could not be read: the bounded read below still keeps it finite
            RegularType => null,
            FifoType => "it is a named pipe, not a file",
            CharDeviceType or BlockDeviceType => "it is a device, not a file",
            SocketType => "it is a socket, not a file",
            _ => "it is not a regular file",
        };
    }

    /// <summary>
    /// The whole file, at most <paramref name="maxBytes"/> long. Throws <see cref="InvalidDataException"/>
    /// when it is not a regular file or is too large (the message says which), and the usual I/O
    /// exceptions when it cannot be read.
    /// </summary>
    public static byte[] ReadAll(string path, long maxBytes)
    {
        if (NotRegular(path) is { } what)
        {
            if (what == "it does not exist") throw new FileNotFoundException($"'{path}' does not exist", path);
            throw new InvalidDataException(what);
        }
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        long length = fs.CanSeek ? fs.Length : 0;
        if (length > maxBytes) throw new InvalidDataException($"the file is too large ({length} bytes; at most {maxBytes})");
        // Read to the end rather than trusting the length: the file may grow while it is read.
        var buffer = new MemoryStream(checked((int)Math.Max(length, 0)));
        var chunk = new byte[81920];
        int n;
        while ((n = fs.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + n > maxBytes) throw new InvalidDataException($"the file is too large (more than {maxBytes} bytes)");
            buffer.Write(chunk, 0, n);
        }
        return buffer.Length == buffer.Capacity ? buffer.GetBuffer() : buffer.ToArray();
    }

    private const int TypeMask = 0xF000, FifoType = 0x1000, CharDeviceType = 0x2000, BlockDeviceType = 0x6000,
        RegularType = 0x8000, SocketType = 0xC000;

    // The runtime's own portable stat (it ships with every .NET on Unix): the mode is its second
    // 32-bit field whatever the libc's struct looks like. The buffer is larger than the struct.
    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", CharSet = CharSet.Ansi, SetLastError = true)]
    private static extern int SystemStat(string path, [Out] byte[] status);

    private static int? Mode(string path)
    {
        try
        {
            var status = new byte[256];
            return SystemStat(path, status) == 0 ? BitConverter.ToInt32(status, 4) : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }
}
