/*
 * Checks how Tween.MoveLocal moves an object over time, with one box in an otherwise empty world.
 * Tests start a move, step frames of 1/60 s and read the box's position and the engine's count of
 * running moves. Positions on the way are compared with a small tolerance, but the end must equal
 * the target exactly.
 */
using System.Numerics;
using Escape.Engine;

namespace Escape.Tests.Engine;

public sealed class TweenTests : IDisposable
{
    /// <summary>
    /// The way from Start to Target is +100, -100 and +5, so both directions and all three axes are
    /// covered.
    /// </summary>
    private static readonly Vector3 Start = new(10, 20, 0);
    private static readonly Vector3 Target = new(110, -80, 5);

    private readonly TestWorld _world = new();
    private readonly GameObject _box;

    public TweenTests()
    {
        _box = _world.Engine.AddRoot(new GameObject("Box") { localPosition = Start });
    }

    public void Dispose() => _world.Dispose();

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void ANonPositiveDurationJumpsAtOnceAndEndsARunningMove(float seconds)
    {
        // This move would need 50 more frames after the first ten. The 60 frames at the end
        // outlast it, so it would drag the box off Target if it were still running.
        Tween.MoveLocal(_box, new Vector3(500, 500, 0), 1f);
        _world.Frames(10);

        Tween.MoveLocal(_box, Target, seconds);
        Assert.Equal(Target, _box.localPosition);
        Assert.Equal(0, _world.Engine.Tweens.Running);
        _world.Frames(60);
        Assert.Equal(Target, _box.localPosition);
    }

    [Theory]
    [InlineData(0.1f, 6)]
    [InlineData(0.2f, 12)]
    [InlineData(0.5f, 30)]
    [InlineData(1f, 60)]
    [InlineData(2f, 120)]
    public void AMoveEasesOutAndLandsExactlyOnItsTargetAfterItsDuration(float seconds, int frames)
    {
        Tween.MoveLocal(_box, Target, seconds);

        // Half the frames, then half less one, then a single frame add up to the full duration: 3
        // + 2 + 1 for 0.1 s. The box must still be short of Target one frame before the end.
        _world.Frames(frames / 2);
        // Ease-out quadratic: three quarters of the way at half time.
        Near(Start + (Target - Start) * 0.75f, _box.localPosition);

        _world.Frames(frames / 2 - 1);
        Assert.NotEqual(Target, _box.localPosition);
        Assert.True(_world.Engine.Tweens.IsMoving(_box));

        _world.Frames();
        Assert.Equal(Target, _box.localPosition);
        Assert.False(_world.Engine.Tweens.IsMoving(_box));
    }

    [Fact]
    public void ASecondMoveReplacesTheRunningOneFromWhereTheObjectStands()
    {
        Tween.MoveLocal(_box, new Vector3(110, 20, 0), 1f);
        _world.Frames(30);
        var midway = new Vector3(85, 20, 0);
        Near(midway, _box.localPosition);

        var second = new Vector3(10, 120, 0);
        Tween.MoveLocal(_box, second, 1f);
        Assert.Equal(1, _world.Engine.Tweens.Running);
        _world.Frames(30);
        // The second move eases from where the box stood, not from Start: three quarters of the
        // way from (85, 20) to (10, 120) is (28.75, 95).
        Near(midway + (second - midway) * 0.75f, _box.localPosition);

        _world.Frames(30);
        Assert.Equal(second, _box.localPosition);
        // Frames beyond the end show that neither move still acts on the box.
        _world.Frames(30);
        Assert.Equal(second, _box.localPosition);
    }
}
