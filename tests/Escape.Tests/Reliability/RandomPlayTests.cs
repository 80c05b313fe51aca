/*
 * Turns pairs of seed and frame count, built in or taken from the environment, into theory cases
 * that each send one random player through the shipped scenes in turn. The player carries its
 * random state and totals from scene to scene, so what happens in a later scene depends on those
 * before it. A fault stops the case at once; otherwise the totals are checked at the end, to show
 * that the run was long and active enough to mean something.
 */
using Escape.Desktop.Hosting;
using Xunit.Abstractions;

namespace Escape.Tests.Reliability;

/// <summary>
/// Random play over every scene: the fixed seed 1 for over 100 000 frames, two more seeds shorter.
/// tools/reliability.sh runs longer and other seeds (WEIRLIGHT_RANDOM_FRAMES frames a scene,
/// WEIRLIGHT_RANDOM_SEEDS seeds).
/// </summary>
public sealed class RandomPlayTests
{
    private readonly ITestOutputHelper _output;

    public RandomPlayTests(ITestOutputHelper output) => _output = output;

    public static TheoryData<int, int> Seeds()
    {
        var seeds = Environment.GetEnvironmentVariable("WEIRLIGHT_RANDOM_SEEDS");
        // Missing, unreadable, zero or negative text all give 0, which below means that no frame
        // count was asked for.
        var frames = int.TryParse(Environment.GetEnvironmentVariable("WEIRLIGHT_RANDOM_FRAMES"), out var n) && n > 0 ? n : 0;
        if (string.IsNullOrWhiteSpace(seeds) && frames == 0) return new() { { 1, 15_000 }, { 2, 3_000 }, { 3, 3_000 } };
        var data = new TheoryData<int, int>();
        // One variable alone is enough: 500 frames without seeds gives seeds 1, 2 and 3 at 500
        // each, and seeds "7,,9" without frames gives 7 and 9 at 15 000. A seed that is not an
        // integer throws.
        foreach (var s in (string.IsNullOrWhiteSpace(seeds) ? "1,2,3" : seeds).Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
            data.Add(int.Parse(s, System.Globalization.CultureInfo.InvariantCulture), frames > 0 ? frames : 15_000);
        return data;
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void RandomPlayInEveryScenePlaysWithoutAFault(int seed, int framesPerScene)
    {
        var content = SharedContent.Shipped;
        var play = new RandomPlay(content, seed);
        var scenes = content.SceneNames.ToList();

        foreach (var scene in scenes)
        {
            play.Play(scene, framesPerScene);
            // Checked after each scene because a player that holds a fault plays no further
            // frames.
            Assert.True(play.Faults.Count == 0, play.Faults.FirstOrDefault());
        }

        _output.WriteLine($"seed {seed}: {play.Frames} frames, {play.Checks} invariant checks, {play.Taps} taps, {play.Calls} handler calls; "
                          + "frames by scene: " + string.Join(", ", play.FramesByScene.OrderBy(kv => kv.Key).Select(kv => $"{kv.Key} {kv.Value}")));
        Assert.True(play.Frames >= scenes.Count * framesPerScene, $"only {play.Frames} frames were played");
        // The player must actually have been everywhere, and must have been acting, not just waiting.
        Assert.All(scenes, s => Assert.True(play.FramesByScene.GetValueOrDefault(s) > 0, $"no frame was played in {s}"));
        // Integer division sets the floors: 9 000 frames need more than 360 taps and more than 45
        // calls.
        Assert.True(play.Taps > play.Frames / 25 && play.Calls > play.Frames / 200, $"{play.Taps} taps and {play.Calls} calls in {play.Frames} frames");
    }
}
