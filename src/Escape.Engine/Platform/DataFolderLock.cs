namespace Escape.Engine.Platform;

/// <summary>
/// One game at a time on a data folder: two would write the same temporary file and rename each
/// other's saves away. The lock is an exclusive hold on <c>instance.lock</c> in the folder, which
/// the system lets go of when the process ends, however it ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "instance.lock";
    private readonly FileStream? _held;

    private DataFolderLock(FileStream? held) => _held = held;

    /// <summary>
    /// Takes the folder, or throws <see cref="FolderInUseException"/> when another process holds it.
    /// A folder that cannot hold the lock file (missing and not creatable, read-only) is taken
    /// without one: the store then cannot save there either, and says so itself.
    /// </summary>
    public static DataFolderLock Take(string dataDir)
    {
        var path = Path.Combine(Path.GetFullPath(dataDir), FileName);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(fs);
        }
        catch (IOException e) when (IsSharingViolation(e))
        {
            throw new FolderInUseException(
                $"the game is already running with the data folder '{Path.GetDirectoryName(path)}' "
                + $"(another process holds '{path}'); close it first, or pass another --data-dir");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new DataFolderLock(null);
        }
    }

    // Windows says ERROR_SHARING_VIOLATION or ERROR_LOCK_VIOLATION; on Unix .NET passes on flock's
    // EWOULDBLOCK as the error number itself (11 on Linux, 35 on macOS and the BSDs).
    private static bool IsSharingViolation(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33
        : e.HResult == (OperatingSystem.IsLinux() ? 11 : 35);

    public void Dispose() => _held?.Dispose();
}

public sealed class FolderInUseException(string message) : Exception(message);
