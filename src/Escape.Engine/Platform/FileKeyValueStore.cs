using System.Globalization;

namespace Escape.Engine.Platform;

/// <summary>
/// The integer store kept as one text file in the data folder (layout in <see cref="StoreFileFormat"/>).
/// The file is read once, in the constructor. <see cref="SetInt"/> only changes memory;
/// <see cref="Commit"/> writes a complete new file and swaps it in. Not thread-safe: the game
/// uses it from one thread.
/// </summary>
/// <remarks>
/// Why a kill at any moment is safe. Commit does, in order:
/// (1) write and fsync <c>store.txt.tmp</c>; (2) rename <c>store.txt</c> to <c>store.txt.bak</c>;
/// (3) rename <c>store.txt.tmp</c> to <c>store.txt</c>. Renames are atomic, so the files on disk are
/// always one of: old store.txt (before 2), no store.txt but old save in .bak (between 2 and 3),
/// or new store.txt (after 3). Loading prefers store.txt and falls back to .bak, and never reads
/// the .tmp, so it always finds the old or the new complete save. The .bak only ever receives a
/// store.txt that was complete. After the renames the folder itself is flushed, or a power loss
/// could bring the old names back. One process at a time: the host holds a <see cref="DataFolderLock"/>.
/// </remarks>
public sealed class FileKeyValueStore : IKeyValueStore
{
    private readonly SortedDictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly ILogSink _log;
    private readonly string _tmpPath;
    private readonly string _bakPath;

    // Damaged files that could not be moved aside at load. Commit must not rename over them
    // (that would silently destroy what the log said was kept), so it retries the move first.
    private readonly List<string> _stuckDamaged = [];
    private readonly IStoreWrites _writes;
    // Keys the game itself reads; any other key came from elsewhere and is the first to go when a
    // save would outgrow what the loader takes. Null: every key is the game's.
    private readonly Func<string, bool>? _ownKey;
    // Where a save is written before it is renamed into place: .tmp, or .tmp2 while a folder that
    // cannot be moved sits at .tmp.
    private string _writePath;
    // A folder sat at the backup's name at start and would not move: saves go on without a backup.
    private bool _noBackup;

    /// <param name="ownKey">Which keys the game reads: the others may be dropped when a save would grow too large.</param>
    public FileKeyValueStore(string dataDir, ILogSink log, string fileName = "store.txt", IStoreWrites? writes = null,
        Func<string, bool>? ownKey = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        _writes = writes ?? DiskWrites.Instance;
        _ownKey = ownKey;
        if (string.IsNullOrWhiteSpace(dataDir))
            throw new ArgumentException(
                "The data folder path is empty (is HOME unset?). Pass a folder with --data-dir.", nameof(dataDir));
        if (string.IsNullOrWhiteSpace(fileName) || fileName != Path.GetFileName(fileName) || fileName is "." or "..")
            throw new ArgumentException($"Store file name '{fileName}' must be a plain file name.", nameof(fileName));

        _log = log;
        DataDir = Path.GetFullPath(dataDir);
        FilePath = Path.Combine(DataDir, fileName);
        _tmpPath = FilePath + ".tmp";
        _bakPath = FilePath + ".bak";
        _writePath = _tmpPath;
        Load();
    }

    public string DataDir { get; }
    public string FilePath { get; }
    public bool HasPendingWrites { get; private set; }

    public void SetInt(string key, int value)
    {
        if (!StoreFileFormat.IsValidKey(key))
            throw new ArgumentException(
                $"Store key '{key}' is invalid: use a non-empty name of letters, digits, '_', '.' or '-'.", nameof(key));
        _values[key] = value;
        HasPendingWrites = true;
    }

    public int GetInt(string key, int fallback = 0) => _values.TryGetValue(key, out int v) ? v : fallback;

    public IReadOnlyList<KeyValuePair<string, int>> Snapshot() => _values.ToList();

    public void Commit()
    {
        if (!HasPendingWrites) return;
        byte[]? data = FittingSave();
        if (data == null) return;
        string step = "";
        try
        {
            step = "creating the data folder";
            _writes.CreateDirectory(DataDir);

            step = "moving a damaged file aside";
            for (int i = _stuckDamaged.Count - 1; i >= 0; i--)
            {
                if (Path.Exists(_stuckDamaged[i])) MoveAside(_stuckDamaged[i]);
                _stuckDamaged.RemoveAt(i);
            }

            step = $"writing '{_writePath}'";
            _writes.WriteDurably(_writePath, data);

            // A folder at the backup's name that could not be moved aside costs the backup, not the save.
            step = $"keeping the previous save as '{_bakPath}'";
            if (File.Exists(FilePath) && !_noBackup) _writes.Move(FilePath, _bakPath);

            step = $"renaming '{_writePath}' into place";
            _writes.Move(_writePath, FilePath);

            HasPendingWrites = false;
        }
        catch (Exception e)
        {
            // Leave no half-written temp behind; never touch a folder someone put in its place.
            try { if (File.Exists(_writePath)) File.Delete(_writePath); } catch (Exception) { }
            _log.Error($"store: could not save '{FilePath}': {step} failed: {OneLine(e.Message)}; "
                       + "changes are kept in memory and the previous save is kept");
        }
    }

    /// <summary>
    /// The save's bytes, within what the loader takes: keys that are not the game's are dropped
    /// (from the end) until it fits, with one log line. Null, logged, when even the game's own keys
    /// do not fit: a save the next start would refuse must not be written, nor called done.
    /// </summary>
    private byte[]? FittingSave()
    {
        byte[] data = StoreFileFormat.Write(_values);
        if (data.Length <= StoreFileFormat.MaxFileBytes) return data;

        var foreign = _ownKey == null ? [] : _values.Keys.Where(k => !_ownKey(k)).ToList();
        // Drop a little more than needed, so the saves that follow do not each drop (and log) again.
        long target = StoreFileFormat.MaxFileBytes - StoreFileFormat.MaxFileBytes / 64;
        long size = data.Length;
        int dropped = 0;
        for (int i = foreign.Count - 1; i >= 0 && size > target; i--, dropped++)
            size -= StoreFileFormat.LineBytes(foreign[i], _values[foreign[i]]);
        if (size > StoreFileFormat.MaxFileBytes)
        {
            _log.Error($"store: could not save '{FilePath}': the save would be {data.Length} bytes, more than the "
                       + $"{StoreFileFormat.MaxFileBytes} a start reads; changes are kept in memory and the previous save is kept");
            return null;
        }
        for (int i = foreign.Count - dropped; i < foreign.Count; i++) _values.Remove(foreign[i]);
        _log.Error($"store: the save of '{FilePath}' would be larger than the {StoreFileFormat.MaxFileBytes} bytes a start reads; "
                   + $"dropped {dropped} key{(dropped == 1 ? "" : "s")} the game does not use (the last in order, from '{Cut(foreign[^dropped])}' on)");
        return StoreFileFormat.Write(_values);
    }

    private void Load()
    {
        try
        {
            Directory.CreateDirectory(DataDir);
        }
        catch (Exception e)
        {
            _log.Error($"store: cannot create data folder '{DataDir}' for '{FilePath}': {OneLine(e.Message)}; "
                       + "starting with no saved values");
            return;
        }

        // A folder that cannot be looked into hides the save: say so rather than seem a first start.
        try { _ = File.GetAttributes(FilePath); }
        catch (Exception e) when (e is UnauthorizedAccessException)
        {
            _log.Error($"store: cannot read the data folder '{DataDir}' (permission denied); starting with no saved values");
            return;
        }
        catch (Exception) { }

        ClearTheWay(_tmpPath, "temporary file");
        ClearTheWay(_bakPath, "backup");

        // A temp file is only ever a save that was not yet renamed into place; the old save is
        // still in store.txt or .bak, so the temp is just litter from a crash.
        foreach (var litter in new[] { _tmpPath, _tmpPath + "2" })
            try { if (File.Exists(litter)) File.Delete(litter); } catch (Exception) { }

        if (TryLoad(FilePath, Path.Exists(_bakPath) ? $"trying the backup '{_bakPath}'" : "starting with no saved values"))
            return;
        TryLoad(_bakPath, "starting with no saved values");
    }

    /// <summary>A folder where a save writes its temporary file or backup would stop every save: it is moved aside.</summary>
    private void ClearTheWay(string path, string role)
    {
        if (!Directory.Exists(path)) return;
        try
        {
            _log.Error($"store: '{path}' is a folder where the save keeps its {role}; moved it aside to '{MoveAside(path)}'");
        }
        catch (Exception e)
        {
            if (path == _tmpPath) _writePath = _tmpPath + "2";
            else _noBackup = true;
            _log.Error($"store: '{path}' is a folder where the save keeps its {role} and could not be moved aside "
                       + $"({OneLine(e.Message)}); saves go on {(path == _tmpPath ? $"through '{_writePath}'" : "without a backup")}");
        }
    }

    /// <summary>True when <paramref name="path"/> held a good save, now in memory. A missing file is quietly false.</summary>
    private bool TryLoad(string path, string thenWhat)
    {
        SortedDictionary<string, int>? values = Read(path, out string? problem);
        if (values != null)
        {
            foreach (var (k, v) in values) _values[k] = v;
            return true;
        }
        if (problem == null) return false;

        string fate;
        try
        {
            fate = $"moved it aside to '{MoveAside(path)}'";
        }
        catch (Exception e)
        {
            _stuckDamaged.Add(path);
            fate = $"could not move it aside ({OneLine(e.Message)}), so it was left in place";
        }
        _log.Error($"store: cannot load '{path}': {problem}; {fate}; {thenWhat}");
        return false;
    }

    /// <summary>The parsed file, or null with <paramref name="problem"/> null when the file is absent.</summary>
    private static SortedDictionary<string, int>? Read(string path, out string? problem)
    {
        problem = null;
        if (Directory.Exists(path)) { problem = "it is a folder, not a file"; return null; }
        if (!File.Exists(path)) return null;

        byte[] bytes;
        try
        {
            bytes = RegularFile.ReadAll(path, StoreFileFormat.MaxFileBytes);
        }
        catch (InvalidDataException e)
        {
            problem = e.Message;
            return null;
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            problem = "permission denied when reading it";
            return null;
        }
        catch (Exception e) when (e is IOException)
        {
            problem = $"read error: {OneLine(e.Message)}";
            return null;
        }

        var values = StoreFileFormat.Parse(bytes, out string error);
        if (values == null) problem = error;
        return values;
    }

    /// <summary>Renames a bad file or folder to a time-stamped name beside it; returns the new path.</summary>
    private static string MoveAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        for (int n = 1; n <= 100; n++)
        {
            string target = n == 1 ? $"{path}.damaged-{stamp}" : $"{path}.damaged-{stamp}-{n}";
            if (Path.Exists(target)) continue;
            if (Directory.Exists(path)) Directory.Move(path, target);
            else File.Move(path, target, overwrite: false);
            return target;
        }
        throw new IOException($"too many damaged copies named '{path}.damaged-{stamp}*'");
    }

    private static string OneLine(string s) => s.ReplaceLineEndings(" ");

    private static string Cut(string key) => key.Length <= 40 ? key : key[..40] + "...";
}

/// <summary>
/// The writes a commit makes, apart so that a test can make any one of them fail as a full or
/// read-only disk would. Reads and the clean-up of litter go to the disk directly.
/// </summary>
public interface IStoreWrites
{
    void CreateDirectory(string path);

    /// <summary>Creates or replaces the file with <paramref name="data"/> and returns once it is on disk.</summary>
    void WriteDurably(string path, byte[] data);

    /// <summary>Renames a file, replacing any file at <paramref name="to"/>; atomic on one file system.</summary>
    void Move(string from, string to);
}

internal sealed class DiskWrites : IStoreWrites
{
    public static readonly DiskWrites Instance = new();

    public void CreateDirectory(string path) => Directory.CreateDirectory(path);

    public void WriteDurably(string path, byte[] data)
    {
        using var fs = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        fs.Write(data);
        // The data must be on disk before the rename makes it the save.
        fs.Flush(flushToDisk: true);
    }

    public void Move(string from, string to)
    {
        File.Move(from, to, overwrite: true);
        FolderSync.Flush(Path.GetDirectoryName(Path.GetFullPath(to))!);
    }
}

/// <summary>Flushes a folder's entries (its renames) to disk; there is no managed call for it.</summary>
internal static class FolderSync
{
    private const int ReadOnly = 0, IoError = 5;

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open(string path, int flags);
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int FSync(int fd);
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int fd);

    public static void Flush(string folder)
    {
        if (OperatingSystem.IsWindows()) return; // NTFS journals the rename itself
        int fd;
        try { fd = Open(folder, ReadOnly); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return; }
        if (fd < 0) return; // a folder that cannot be opened cannot be flushed either; the rename stands
        try
        {
            // Some file systems cannot flush a folder (EINVAL); only a failing disk is worth a failed save.
            if (FSync(fd) != 0 && System.Runtime.InteropServices.Marshal.GetLastPInvokeError() == IoError)
                throw new IOException($"flushing the folder '{folder}' failed (I/O error)");
        }
        finally { Close(fd); }
    }
}
