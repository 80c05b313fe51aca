using System.Diagnostics;
using Escape.Desktop.Hosting;

namespace Escape.Tests.Desktop;

/// <summary>The device's internet reachability: asked every frame, the system probed seldom and off the frame.</summary>
public sealed class ReachabilityProbeTests
{
    [Fact]
    public void FirstAnswerIsTheSystemsAndLaterOnesFollowItWithinAFewSeconds()
    {
        var system = true;
        var probes = 0;
        var frameThread = Environment.CurrentManagedThreadId;
        var probedOnFrame = 0;
        var device = new DesktopDevice(Options.Parse([]), "Test", () =>
        {
            Interlocked.Increment(ref probes);
            if (Environment.CurrentManagedThreadId == frameThread) Interlocked.Increment(ref probedOnFrame);
            return Volatile.Read(ref system);
        });

        Assert.True(device.InternetReachable);
        Volatile.Write(ref system, false);
        for (var i = 0; i < 100; i++) Assert.True(device.InternetReachable); // within the second: the last answer, no new probe
        Assert.Equal(1, probes);

        var clock = Stopwatch.StartNew();
        while (device.InternetReachable && clock.Elapsed < TimeSpan.FromSeconds(5)) Thread.Sleep(20);
        Assert.False(device.InternetReachable);
        Assert.InRange(clock.Elapsed.TotalSeconds, 0.5, 3);
        Assert.Equal(1, probedOnFrame); // only the very first answer was asked for on the caller's thread
        Assert.InRange(probes, 2, 4); // about once a second, however often it is read
    }

    [Fact]
    public void OfflineNeverProbes()
    {
        var probes = 0;
        var device = new DesktopDevice(Options.Parse(["--offline"]), "Test", () => { probes++; return true; });
        for (var i = 0; i < 10; i++) Assert.False(device.InternetReachable);
        Assert.Equal(0, probes);
    }
}
