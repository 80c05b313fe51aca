/*
 * Gives a test a real file system that can run full or turn read-only, by running the system's
 * mount and umount commands. TryMount is the way in and returns null where mounting is impossible,
 * so callers must handle that before using the disk. Disposing unmounts it.
 */
using System.Diagnostics;

namespace Escape.Tests.Reliability;

/// <summary>A 256 KiB tmpfs mounted on the data folder for one test.</summary>
public sealed class SmallDisk : IDisposable
{
    private readonly string _dir;
    private readonly string _filler;

    private SmallDisk(string dir)
    {
        _dir = dir;
        _filler = Path.Combine(dir, "filler");
    }

    public static SmallDisk? TryMount(string dir)
    {
        if (!OperatingSystem.IsLinux()) return null;
        Directory.CreateDirectory(dir);
        // The folder exists from here on even when the mount fails, so removing it is left to the
        // caller.
        return Sh("mount", "-t", "tmpfs", "-o", "size=256k", "tmpfs", dir) ? new SmallDisk(dir) : null;
    }

    public void Fill()
    {
        // Unbuffered, so the refused write is not tried again when the file closes.
        using var fs = new FileStream(_filler, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[4096];
        // The write loop has no other exit than the exception of a full disk; 256 KiB holds at
        // most 64 of these 4 KiB blocks.
        try { while (true) fs.Write(block); }
        catch (IOException) { }
    }

    public void Unfill() => File.Delete(_filler);

    public void ReadOnly(bool on) => Assert.True(Sh("mount", "-o", on ? "remount,ro" : "remount,rw", _dir), "remount failed");

    public void Dispose() => Sh("umount", _dir);

    private static bool Sh(string file, params string[] args)
    {
        // A program that cannot be started counts as a failure, just like a nonzero exit code.
        try
        {
            var psi = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            // Passed one by one, so a folder name with spaces needs no quoting.
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }
}
