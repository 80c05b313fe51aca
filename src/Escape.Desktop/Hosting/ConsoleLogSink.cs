using Escape.Engine.Platform;

namespace Escape.Desktop.Hosting;

/// <summary>
/// Error lines to standard error and, when a data folder is known, to its log file. The file is
/// bounded: past <see cref="MaxBytes"/> it becomes log.txt.old (replacing the one before) and a new
/// one begins, so a fault that logs every frame cannot fill the disk.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    public const long MaxBytes = 1 << 20;
    private readonly string? _file;

    public ConsoleLogSink(string? logFile = null) => _file = logFile;

    public void Error(string line)
    {
        Console.Error.WriteLine(line);
        if (_file == null) return;
        try
        {
            // The store makes the data folder; if it could not, this may not either, and that is fine.
            Directory.CreateDirectory(Path.GetDirectoryName(_file)!);
            // A pipe or device put in its place would hang or swallow every line: standard error still has them.
            if (File.Exists(_file) && RegularFile.NotRegular(_file) != null) return;
            var info = new FileInfo(_file);
            if (info.Exists && info.Length >= MaxBytes) File.Move(_file, _file + ".old", overwrite: true);
            File.AppendAllText(_file, $"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ssZ} {line}{Environment.NewLine}");
        }
        catch (IOException) { } // the log must never take the game down
        catch (UnauthorizedAccessException) { }
    }
}
