/*
 * Puts a 44-byte header before the samples, scaled from -1 … 1 to 16-bit integers, after creating
 * the target folder if needed; an existing file is replaced.
 */
namespace SoundGen;

/// <summary>Writes 16-bit PCM mono WAV, the plainest format every editor and raylib read.</summary>
public static class Wav
{
    public static void Write(string path, double[] samples, int rate)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var w = new BinaryWriter(File.Create(path));
        var dataBytes = samples.Length * 2;
        w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
        w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(dataBytes);
        // Clamping keeps 1.2 at 32767 instead of letting the cast wrap.
        foreach (var s in samples) w.Write((short)Math.Clamp(Math.Round(s * 32767), -32767, 32767));
    }
}
