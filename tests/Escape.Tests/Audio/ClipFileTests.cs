using Escape.Engine;
using Escape.Engine.Content;
using Escape.Game.Core;
using Escape.Tests.Core;

namespace Escape.Tests.Audio;

/// <summary>The shipped clips: one of its own for every effect index, audible, unclipped, clean at the edges; loops join themselves.</summary>
public sealed class ClipFileTests
{
    private static readonly string Root = ContentSet.LocateDefault();

    private static List<AudioClip> EffectClips()
    {
        using var game = TestGame.Shipped();
        game.Engine.LoadSceneNow(game.Content.FirstScene);
        return AudioManager.Instance!.clip;
    }

    /// <summary>The loops: every shipped clip that is not a sound effect.</summary>
    private static IEnumerable<string> LoopFiles() =>
        Directory.GetFiles(Path.Combine(Root, "audio"), "*.wav", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(Root, f).Replace('\\', '/'))
            .Where(rel => !rel.StartsWith("audio/se/", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal);

    public static TheoryData<string> LoopClips() => new(LoopFiles());

    [Fact]
    public void EveryEffectIndexHasAClipOfItsOwnThatSoundsCleanly()
    {
        var clips = EffectClips();
        Assert.True(clips.Count >= 40, $"the player holds {clips.Count} clips");
        var seen = new Dictionary<string, int>();
        for (var i = 0; i < 40; i++)
        {
            var path = Path.Combine(Root, clips[i].path);
            Assert.True(File.Exists(path), $"effect {i}: {clips[i].path} is missing");
            var (s, rate, rawPeak) = WavFile.Read(path);
            Assert.Equal(44100, rate);
            var hash = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(path)));
            Assert.False(seen.TryGetValue(hash, out var other), $"effect {i} is the same sound as effect {other}");
            seen[hash] = i;

            Assert.True(rawPeak < 32767, $"effect {i} clips");
            var loudest = Enumerable.Range(0, Math.Max(1, s.Length / 441)).Max(w => WavFile.Rms(s.AsSpan(w * 441, Math.Min(2205, s.Length - w * 441))));
            Assert.InRange(WavFile.Db(loudest), -30, -8); // audible and within reach of its neighbours
            // Starts and stops at silence: no click at either end.
            Assert.True(Math.Abs(s[0]) < 0.01 && Math.Abs(s[^1]) < 0.01, $"effect {i} starts or ends on a step ({s[0]:F3}, {s[^1]:F3})");
        }
    }

    [Theory]
    [MemberData(nameof(LoopClips))]
    public void ALoopIsAudibleUnclippedAndItsEndJoinsItsStart(string clip)
    {
        var (s, _, rawPeak) = WavFile.Read(Path.Combine(Root, clip));
        Assert.True(rawPeak < 32767, $"{clip} clips");
        Assert.InRange(WavFile.Db(WavFile.Rms(s)), -32, -14);
        // The step from the last sample to the first must look like any other step of the clip.
        var steps = new double[s.Length - 1];
        for (var i = 1; i < s.Length; i++) steps[i - 1] = Math.Abs(s[i] - s[i - 1]);
        var seam = Math.Abs(s[0] - s[^1]);
        var typical = WavFile.Rms(steps);
        Assert.True(seam <= 4 * typical + 1e-4, $"{clip}: the seam jumps {seam:F4}, a typical step is {typical:F4}");
    }

    [Fact]
    public void TheScenesMusicAndWaterClipsAreAmongTheShippedLoops()
    {
        var loops = LoopFiles().ToHashSet();
        foreach (var want in new[] { "audio/music/title.wav", "audio/music/room.wav", "audio/music/ending1.wav", "audio/music/ending2.wav", "audio/music/ending3.wav", "audio/loop/water.wav", "audio/loop/waterfall.wav" })
            Assert.Contains(want, loops);
        var title = File.ReadAllText(Path.Combine(Root, "scenes/title.yaml"));
        Assert.Contains("audio/music/title.wav", title);
    }
}

/// <summary>Every committed clip is what its recipe makes: a recipe changed without its clip, or a clip without its recipe, fails.</summary>
public sealed class ClipRecipeTests
{
    [Fact]
    public void EveryClipIsWhatItsRecipeMakes()
    {
        var repo = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(repo.FullName, "Escape.slnx"))) repo = repo.Parent!;
        var dir = Directory.CreateTempSubdirectory("soundgen-").FullName;
        try
        {
            var stale = new List<string>();
            foreach (var r in SoundGen.Recipes.All)
            {
                var fresh = Path.Combine(dir, r.File);
                SoundGen.Wav.Write(fresh, r.Make().Samples, SoundGen.Sound.Rate);
                var committed = Path.Combine(repo.FullName, "content", "audio", r.File);
                if (!File.Exists(committed) || !File.ReadAllBytes(committed).AsSpan().SequenceEqual(File.ReadAllBytes(fresh))) stale.Add(r.File);
            }
            Assert.True(stale.Count == 0, "re-run `dotnet run --project tools/SoundGen` for: " + string.Join(", ", stale));
        }
        finally { Directory.Delete(dir, true); }
    }
}
