using System.Security.Cryptography;

namespace SoundGen;

/// <summary>One shipped clip: where it goes, what it is, how it is made and what it is made from.</summary>
public sealed record Clip(string File, string What, int Quality, Func<string, double[][]> Make, Func<byte[]> Source);

/// <summary>Every shipped clip: the recipes' effects, water and ambience loops, and one piece of music per score.</summary>
public static class Catalogue
{
    // Vorbis qualities: effects and beds are short or plain, music gets a little more.
    public const int EffectQuality = 3, LoopQuality = 1, MusicQuality = 2;
    // The musical effects (the start, the ways out) stand a little above the others.
    private const double StingLoudestDb = -17;

    public static IEnumerable<Clip> All(string scoreDir)
    {
        foreach (var r in Recipes.All)
        {
            var recipe = r;
            var effect = recipe.File.StartsWith("se/", StringComparison.Ordinal);
            double[] Samples() => effect ? Lead(recipe.Make().Samples) : recipe.Make().Samples;
            yield return new Clip(recipe.File, recipe.What, effect ? EffectQuality : LoopQuality, _ => new[] { Samples() }, () => Pcm(Samples()));
        }
        foreach (var path in Directory.GetFiles(Path.Combine(scoreDir, "stings"), "*.score").Order(StringComparer.Ordinal))
        {
            var score = Score.Load(path);
            yield return new Clip($"se/{Path.GetFileNameWithoutExtension(path)}.ogg", score.What, EffectQuality,
                work => Lead(Music.MakeSting(score, work, StingLoudestDb)), () => Midi.Write(score, score.Tail + 1));
        }
        foreach (var path in Directory.GetFiles(scoreDir, "*.score").Order(StringComparer.Ordinal))
        {
            var score = Score.Load(path);
            yield return new Clip($"music/{Path.GetFileNameWithoutExtension(path)}.ogg", score.What, MusicQuality,
                work => Music.Make(score, work), () => Midi.Write(score, 10));
        }
    }

    /// <summary>
    /// 3 ms of silence before an effect: the encoder smears a sharp onset a little ahead of itself,
    /// and the lead keeps that smear from starting the clip on a step.
    /// </summary>
    private static double[] Lead(double[] s) => new double[128].Concat(s).ToArray();

    private static double[][] Lead(double[][] channels) => channels.Select(Lead).ToArray();

    /// <summary>The 16-bit samples a recipe gives, as the encoder is fed them.</summary>
    public static byte[] Pcm(double[] samples)
    {
        var bytes = new byte[samples.Length * 2];
        for (var i = 0; i < samples.Length; i++)
            BitConverter.TryWriteBytes(bytes.AsSpan(i * 2), (short)Math.Clamp(Math.Round(samples[i] * 32767), -32767, 32767));
        return bytes;
    }

    public static string Hash(byte[] data) => Convert.ToHexString(SHA256.HashData(data))[..16].ToLowerInvariant();
}

/// <summary>
/// clips.tsv: for every clip the hash of what it was made from (a recipe's samples, a score's MIDI),
/// the hash of the committed file, its length, peak and loudness. A recipe or score changed without
/// its clip shows here, without the authoring programs.
/// </summary>
public static class Manifest
{
    public const string FileName = "clips.tsv";
    private const string Header = "file\tsource\togg\tseconds\tpeak_dbfs\tlufs";

    public sealed record Entry(string File, string Source, string Ogg, double Seconds, double PeakDb, double Lufs)
    {
        public static Entry Of(Clip clip, double[][] channels, string oggPath) => new(clip.File, Catalogue.Hash(clip.Source()),
            Catalogue.Hash(System.IO.File.ReadAllBytes(oggPath)), channels[0].Length / (double)Sound.Rate,
            Math.Round(Loudness.PeakDb(channels), 2), Math.Round(Loudness.Integrated(channels, Sound.Rate), 2));
    }

    public static SortedDictionary<string, Entry> Read(string path)
    {
        var map = new SortedDictionary<string, Entry>(StringComparer.Ordinal);
        if (!File.Exists(path)) return map;
        var lines = File.ReadAllLines(path);
        for (var i = 1; i < lines.Length; i++)
        {
            var f = lines[i].Split('\t');
            if (f.Length != 6) throw new InvalidDataException($"{path}:{i + 1}: expected 6 tab-separated fields, found {f.Length}");
            var n = new double[3];
            for (var k = 0; k < 3; k++)
                if (!double.TryParse(f[3 + k], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out n[k]))
                    throw new InvalidDataException($"{path}:{i + 1}: \"{f[3 + k]}\" is not a number");
            map[f[0]] = new Entry(f[0], f[1], f[2], n[0], n[1], n[2]);
        }
        return map;
    }

    public static void Write(string path, SortedDictionary<string, Entry> map)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        File.WriteAllLines(path, new[] { Header }.Concat(map.Values.Select(e =>
            string.Join('\t', e.File, e.Source, e.Ogg, e.Seconds.ToString("0.000", inv), e.PeakDb.ToString("0.00", inv), e.Lufs.ToString("0.00", inv)))));
    }
}
