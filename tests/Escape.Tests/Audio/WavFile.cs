/*
 * Walks the chunks of a WAV file held in memory, takes the format from "fmt " and decodes the
 * first "data" chunk it meets. Rms and Db then turn the samples into levels for the tests.
 */
namespace Escape.Tests.Audio;

/// <summary>Reads 16-bit PCM WAV into samples -1 … 1, channels averaged; a data chunk cut short (a recording stopped) reads to the end.</summary>
public static class WavFile
{
    public static (double[] Samples, int Rate, int RawPeak) Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 12 || System.Text.Encoding.ASCII.GetString(bytes, 0, 4) != "RIFF" || System.Text.Encoding.ASCII.GetString(bytes, 8, 4) != "WAVE")
            throw new InvalidDataException($"{path}: not a WAV file");
        int channels = 0, rate = 0, bits = 0, pos = 12;
        while (pos + 8 <= bytes.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(bytes, pos, 4);
            // A size of 2 GB or more reads as a negative number here, which the data branch treats
            // like an unknown size.
            var size = BitConverter.ToInt32(bytes, pos + 4);
            var body = pos + 8;
            if (id == "fmt ")
            {
                channels = BitConverter.ToInt16(bytes, body + 2);
                rate = BitConverter.ToInt32(bytes, body + 4);
                bits = BitConverter.ToInt16(bytes, body + 14);
            }
            else if (id == "data")
            {
                // Both values are still 0 if no "fmt " chunk came first, so that order fails here
                // too.
                if (bits != 16 || channels < 1) throw new InvalidDataException($"{path}: {bits}-bit, {channels} channels; 16-bit PCM expected");
                // The cast to long keeps a huge size from overflowing the sum.
                var end = size <= 0 || body + (long)size > bytes.Length ? bytes.Length : body + size;
                // Integer division drops an incomplete last frame: 10 bytes of stereo give 10 / 4
                // = 2 frames.
                var frames = (end - body) / (2 * channels);
                var samples = new double[frames];
                var rawPeak = 0;
                for (var f = 0; f < frames; f++)
                {
                    var sum = 0.0;
                    for (var c = 0; c < channels; c++)
                    {
                        int v = BitConverter.ToInt16(bytes, body + (f * channels + c) * 2);
                        // The peak is taken per channel before averaging, so opposite channels
                        // cannot cancel it. As v is an int, -32768 gives 32768 without overflow.
                        rawPeak = Math.Max(rawPeak, Math.Abs(v));
                        sum += v / 32768.0;
                    }
                    samples[f] = sum / channels;
                }
                return (samples, rate, rawPeak);
            }
            // Chunks are padded to an even length: a size of 5 moves on by 6.
            pos = body + Math.Max(0, size) + (size & 1);
        }
        throw new InvalidDataException($"{path}: no data chunk");
    }

    public static double Rms(ReadOnlySpan<double> s)
    {
        var sum = 0.0;
        foreach (var x in s) sum += x * x;
        return s.Length == 0 ? 0 : Math.Sqrt(sum / s.Length);
    }

    /// <summary>
    /// Full scale 1 gives 0 dB and 0.5 about -6 dB; silence gives negative infinity.
    /// </summary>
    public static double Db(double v) => v <= 0 ? double.NegativeInfinity : 20 * Math.Log10(v);
}
