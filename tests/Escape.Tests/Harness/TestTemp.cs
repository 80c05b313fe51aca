using System.Runtime.CompilerServices;

namespace Escape.Tests;

/// <summary>
/// Where the tests keep what they write: one folder for this run, under which every fixture makes
/// its own and deletes it again. Whatever a failed or killed case leaves goes with the run's folder
/// when the test process ends, so nothing of ours piles up in the system's temp folder.
/// </summary>
public static class TestTemp
{
    public static string Root { get; } = MakeRoot();

    private static string MakeRoot()
    {
        // Readable by all, as the system's temp folder is: some cases run the game as another user.
        var root = Path.Combine(Path.GetTempPath(), $"weirlight-tests-{Environment.ProcessId}-{Guid.NewGuid().ToString("N")[..8]}");
        Directory.CreateDirectory(root);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Delete(root);
        return root;
    }

    [ModuleInitializer]
    internal static void BeforeAnyTest()
    {
        // A .NET program opens a debugger pipe and a diagnostics socket in the temp folder and removes
        // them as it ends; one the tests kill cannot. The programs they start need neither.
        Environment.SetEnvironmentVariable("DOTNET_EnableDiagnostics", "0");
    }

    /// <summary>A new, empty folder of this run's; the caller deletes it when done.</summary>
    public static string Folder(string prefix)
    {
        var dir = Path.Combine(Root, prefix + Guid.NewGuid().ToString("N")[..12]); // short: sockets are made in some
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>Deletes a folder and all in it; links inside are removed, never followed.</summary>
    public static void Delete(string dir)
    {
        try { if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
