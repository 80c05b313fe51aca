using Escape.Engine;
using Escape.Engine.Content;
using Escape.Game.Core;
using Escape.Tests.Core;

namespace Escape.Tests.Audio;

/// <summary>
/// The shipped clips as the game decodes them: one of its own for every effect index, peaking at
/// -1 dBFS or below and clean at the edges; music at the loudness of music, beds under it; loops join themselves.
/// </summary>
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
        Directory.GetFiles(Path.Combine(Root, "audio"), "*.ogg", SearchOption.AllDirectories)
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
            var (channels, rate) = OggFile.Read(path);
            Assert.Equal(44100, rate);
            var s = OggFile.Mono(channels);
            var hash = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(path)));
            Assert.False(seen.TryGetValue(hash, out var other), $"effect {i} is the same sound as effect {other}");
            seen[hash] = i;

            var peak = WavFile.Db(channels.Max(c => c.Max(Math.Abs)));
            Assert.True(peak <= -1.0, $"effect {i} peaks at {peak:F2} dBFS, above -1");
            var loudest = Enumerable.Range(0, Math.Max(1, s.Length / 441)).Max(w => WavFile.Rms(s.AsSpan(w * 441, Math.Min(2205, s.Length - w * 441))));
            Assert.InRange(WavFile.Db(loudest), -30, -8); // audible and within reach of its neighbours
            // Starts and stops at silence: no click at either end.
            Assert.True(Math.Abs(s[0]) < 0.01 && Math.Abs(s[^1]) < 0.01, $"effect {i} starts or ends on a step ({s[0]:F3}, {s[^1]:F3})");
        }
    }

    [Theory]
    [MemberData(nameof(LoopClips))]
    public void ALoopIsAsLoudAsItsKindUnclippedAndItsEndJoinsItsStart(string clip)
    {
        var (channels, rate) = OggFile.Read(Path.Combine(Root, clip));
        Assert.Equal(44100, rate);
        Assert.True(channels.Max(c => c.Max(Math.Abs)) < 0.99, $"{clip} clips");
        var lufs = SoundGen.Loudness.Integrated(channels, rate);
        if (clip.StartsWith("audio/music/", StringComparison.Ordinal)) Assert.InRange(lufs, -19.5, -16.5);
        else Assert.InRange(lufs, -40, -22); // water and ambience lie under the music
        foreach (var s in channels)
        {
            // The step from the last sample to the first must look like any other step of the clip.
            var steps = new double[s.Length - 1];
            for (var i = 1; i < s.Length; i++) steps[i - 1] = Math.Abs(s[i] - s[i - 1]);
            var seam = Math.Abs(s[0] - s[^1]);
            var typical = WavFile.Rms(steps);
            Assert.True(seam <= 4 * typical + 1e-4, $"{clip}: the seam jumps {seam:F4}, a typical step is {typical:F4}");
        }
    }

    [Fact]
    public void TheScenesMusicAndWaterClipsAreAmongTheShippedLoops()
    {
        var loops = LoopFiles().ToHashSet();
        foreach (var piece in new[] { "title", "cottage", "undercroft", "tower", "ending1", "ending2", "ending3" })
            Assert.Contains($"audio/music/{piece}.ogg", loops);
        foreach (var bed in new[] { "water", "waterfall", "storm", "cistern", "tower" })
            Assert.Contains($"audio/loop/{bed}.ogg", loops);
        var title = File.ReadAllText(Path.Combine(Root, "scenes/title.yaml"));
        Assert.Contains("audio/music/title.ogg", title);
    }
}

/// <summary>
/// Every committed clip is what its recipe or score makes: clips.tsv holds what each was made from
/// and the file it became, so a recipe or score changed without re-running the generator, or a clip
/// replaced by hand, fails here without the authoring programs.
/// </summary>
public sealed class ClipRecipeTests
{
    [Fact]
    public void EveryClipIsWhatItsRecipeOrScoreMakes()
    {
        var repo = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(repo.FullName, "Escape.slnx"))) repo = repo.Parent!;
        var audio = Path.Combine(repo.FullName, "content", "audio");
        var manifest = SoundGen.Manifest.Read(Path.Combine(audio, SoundGen.Manifest.FileName));
        var stale = new List<string>();
        var made = new HashSet<string>();
        foreach (var clip in SoundGen.Catalogue.All(Path.Combine(repo.FullName, "tools", "SoundGen", "scores")))
        {
            made.Add(clip.File);
            var file = Path.Combine(audio, clip.File);
            if (!manifest.TryGetValue(clip.File, out var entry) || entry.Source != SoundGen.Catalogue.Hash(clip.Source())
                || !File.Exists(file) || entry.Ogg != SoundGen.Catalogue.Hash(File.ReadAllBytes(file)))
                stale.Add(clip.File);
        }
        Assert.True(stale.Count == 0, "re-run `dotnet run --project tools/SoundGen` for: " + string.Join(", ", stale));
        var shipped = Directory.GetFiles(audio, "*.ogg", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(audio, f).Replace('\\', '/'));
        Assert.DoesNotContain(shipped, f => !made.Contains(f));
    }
}
