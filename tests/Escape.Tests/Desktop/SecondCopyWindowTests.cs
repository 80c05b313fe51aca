/*
 * Starts one game, then a second process on the same data folder, and follows the second through
 * its notice window, its exit code and its error output, while the first must keep running.
 */
using System.Diagnostics;

namespace Escape.Tests.Desktop;

/// <summary>A second copy started on the folder of a game that is running: it says so in a window of its own.</summary>
[Collection(RealWindowCollection.Name)]
public sealed class SecondCopyWindowTests
{
    [SkippableFact]
    public void ASecondWindowedCopyShowsThatTheGameIsRunningAndLeavesTheFirstAlone()
    {
        GameWindow.SkipWithoutDisplay();
        using var first = new GameWindow();
        var firstId = first.Start("--window", "400x700");

        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Escape.Desktop.dll"), "--data-dir", first.DataDir }) psi.ArgumentList.Add(a);
        using var second = Process.Start(psi)!;
        // Read while the process runs, so a full pipe cannot block it before it exits.
        var stderr = second.StandardError.ReadToEndAsync();
        string? notice = null;
        for (var tries = 0; tries < 100 && notice == null; tries++)
        {
            Thread.Sleep(200);
            // Looks for up to 100 rounds of 200 ms, about 20 seconds plus the searches; the first
            // game's window can match the title as well, so its id is passed over.
            notice = GameWindow.Run("xdotool", "search", "--onlyvisible", "--name", "^Weirlight$").Split('\n').FirstOrDefault(id => id != "" && id != firstId);
        }
        Assert.True(notice != null, "the second copy showed no window");
        GameWindow.Run("xdotool", "key", "--window", notice, "Escape");

        Assert.True(second.WaitForExit(20_000), "the notice did not close");
        Assert.Equal(2, second.ExitCode);
        Assert.Contains("already running with the data folder", stderr.Result);
        Assert.False(first.Game!.HasExited);
    }
}
