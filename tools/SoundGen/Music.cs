namespace SoundGen;

/// <summary>Turns a score into a finished loop: rendered with the soundfont, its tail folded over its start, brought to the music's loudness.</summary>
public static class Music
{
    public const double TargetLufs = -18;
    public const double PeakCeilingDb = -1.5;
    private const double TailSeconds = 10;

    public static double[][] Make(Score score, string work, double reverbRoom = 0.7, double reverbLevel = 0.6)
    {
        var raw = Studio.RenderMidi(Midi.Write(score, TailSeconds), work, Path.GetFileNameWithoutExtension(score.File), reverbRoom, reverbLevel);
        var loop = Fold(raw, (int)Math.Round(score.Seconds * Sound.Rate));
        return Level(loop, TargetLufs, PeakCeilingDb);
    }

    /// <summary>
    /// A sting: the piece once with its tail, faded out at the very end and brought to the level of
    /// the effects (its loudest 50 ms at <paramref name="loudestDb"/> RMS, peaks under -1.5 dBFS).
    /// </summary>
    public static double[][] MakeSting(Score score, string work, double loudestDb)
    {
        var raw = Studio.RenderMidi(Midi.Write(score, score.Tail + 1), work, Path.GetFileNameWithoutExtension(score.File), 0.5, 0.5);
        var length = Math.Min(raw[0].Length, (int)Math.Round((score.Seconds + score.Tail) * Sound.Rate));
        var fade = (int)(0.25 * Sound.Rate);
        var output = raw.Select(c => c.Take(length).ToArray()).ToArray();
        foreach (var c in output)
            for (var i = 0; i < fade; i++) c[length - 1 - i] *= Env.SCurve(i / (double)fade);
        var mono = output[0].Select((_, i) => output.Average(c => c[i])).ToArray();
        var loud = Measure.LoudestWindowRms(mono, Sound.Rate / 20);
        var peak = output.Max(c => c.Max(Math.Abs));
        var g = Math.Min(Measure.FromDb(loudestDb) / loud, Measure.FromDb(PeakCeilingDb) / peak);
        return output.Select(c => c.Select(x => x * g).ToArray()).ToArray();
    }

    /// <summary>
    /// One period of the piece played for ever: everything past the end (ringing notes, the room)
    /// is added onto the start, as the next time round would sound over it, so the loop has no seam.
    /// </summary>
    public static double[][] Fold(double[][] raw, int length)
    {
        var output = raw.Select(_ => new double[length]).ToArray();
        for (var c = 0; c < raw.Length; c++)
            for (var i = 0; i < raw[c].Length; i++)
                output[c][i % length] += raw[c][i];
        return output;
    }

    /// <summary>Scales to the loudness asked for, or less where the peak would pass the ceiling.</summary>
    public static double[][] Level(double[][] ch, double lufs, double ceilingDb)
    {
        var now = Loudness.Integrated(ch, Sound.Rate);
        var gainDb = lufs - now;
        var peak = Loudness.PeakDb(ch);
        if (peak + gainDb > ceilingDb) gainDb = ceilingDb - peak;
        var g = Measure.FromDb(gainDb);
        return ch.Select(c => c.Select(x => x * g).ToArray()).ToArray();
    }
}
