using System.Diagnostics;

namespace Escape.Tests;

/// <summary>The game's own program started as a child process, as a player or automation starts it.</summary>
public static class GameProgram
{
    public static string Dll => Path.Combine(AppContext.BaseDirectory, "Escape.Desktop.dll");

    /// <summary>
    /// The program with these arguments and its three streams redirected; <paramref name="env"/> sets
    /// variables, a null value takes one away.
    /// </summary>
    public static ProcessStartInfo Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? env = null, string? workingDirectory = null)
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (workingDirectory != null) psi.WorkingDirectory = workingDirectory;
        foreach (var (k, v) in env ?? new Dictionary<string, string?>())
            if (v == null) psi.Environment.Remove(k); else psi.Environment[k] = v;
        psi.ArgumentList.Add(Dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    /// <summary>Runs the program to its end with <paramref name="stdin"/> as its input; fails the test when it does not end in time.</summary>
    public static (int Code, string Out, string Err) Run(IEnumerable<string> args, string stdin = "",
        IReadOnlyDictionary<string, string?>? env = null, string? workingDirectory = null, int timeoutSeconds = 120)
    {
        var list = args.ToList();
        using var p = Process.Start(Start(list, env, workingDirectory))!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        try { p.StandardInput.Write(stdin); p.StandardInput.Close(); }
        catch (IOException) { } // it may end before reading anything
        if (!p.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"the program did not end: {string.Join(' ', list)}");
        }
        p.WaitForExit(); // and its output is read to the end
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
