/*
 * Posts 24 short jobs that count how many run together, waits for them all, and checks that the
 * highest count stayed within the bound.
 */
using Escape.Engine.Rendering;

namespace Escape.Tests.Engine;

/// <summary>Decode work runs off the frame thread, every job, never more at once than allowed.</summary>
public sealed class PoolWorkTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(PoolWork.MaxRunning)]
    public void EveryJobRunsAndNoMoreThanTheBoundAtOnce(int bound)
    {
        var work = new PoolWork(bound);
        int running = 0, most = 0, ran = 0;
        using var done = new CountdownEvent(24);
        for (var i = 0; i < 24; i++)
            work.Post(() =>
            {
                var now = Interlocked.Increment(ref running);
                int seen;
                // Raises the peak without a lock. If most is 1 and now is 3, the exchange stores
                // 3; if another job stores 4 first, it fails, the reread finds 4, and the loop
                // ends.
                while ((seen = Volatile.Read(ref most)) < now && Interlocked.CompareExchange(ref most, now, seen) != seen) { }
                // Holds the job open briefly so that others can overlap with it.
                Thread.Sleep(3);
                Interlocked.Decrement(ref running);
                Interlocked.Increment(ref ran);
                done.Signal();
            });
        Assert.True(done.Wait(TimeSpan.FromSeconds(30)), $"only {ran} of 24 jobs ran");
        Assert.InRange(most, 1, bound);
    }

    [Fact]
    public void ABoundBelowOneIsRefused() => Assert.Throws<ArgumentOutOfRangeException>(() => new PoolWork(0));
}
