/*
 * Reads a clip through raylib into one array of doubles per channel, and can average those into
 * mono, so that tests can measure peaks, loudness and seams.
 */
using Raylib_cs;

namespace Escape.Tests.Audio;

/// <summary>Decodes a shipped clip (raylib's SampleCount counts frames) with the decoder the game itself plays it with (raylib), no audio device needed.</summary>
public static class OggFile
{
    public static (double[][] Channels, int Rate) Read(string path)
    {
        // LoadWave answers a failed read with an empty wave instead of an exception, so zero
        // counts are turned into an exception here.
        var wave = Raylib.LoadWave(path);
        if (wave.SampleCount == 0 || wave.Channels == 0)
            throw new InvalidDataException($"{path}: the game's decoder cannot read it");
        try
        {
            var channels = Enumerable.Range(0, (int)wave.Channels).Select(_ => new double[(int)wave.SampleCount]).ToArray();
            unsafe
            {
                var samples = Raylib.LoadWaveSamples(wave);
                try
                {
                    // Samples are interleaved by frame: in stereo, frame 2 of channel 1 sits at
                    // index 2 * 2 + 1 = 5.
                    for (long f = 0; f < wave.SampleCount; f++)
                        for (var c = 0; c < wave.Channels; c++)
                            channels[c][f] = samples[f * wave.Channels + c];
                }
                finally { Raylib.UnloadWaveSamples(samples); }
            }
            return (channels, (int)wave.SampleRate);
        }
        finally { Raylib.UnloadWave(wave); }
    }

    /// <summary>The channels averaged into one.</summary>
    public static double[] Mono(double[][] channels)
    {
        var m = new double[channels[0].Length];
        foreach (var c in channels)
            for (var i = 0; i < m.Length; i++) m[i] += c[i] / channels.Length;
        return m;
    }
}
