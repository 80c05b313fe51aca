/*
 * Drives two outside programs and passes audio to and from them as WAV files in a work folder.
 * RenderMidi writes the score to disk, has fluidsynth render it to a float WAV and loads that
 * through WavIo.Read; EncodeOgg goes the other way, writing samples with WavIo.Write16 for oggenc
 * to compress. Both start their program through Run, which blocks until it exits and throws on a
 * missing program or a nonzero exit code. The work folder must already exist, and the intermediate
 * files stay in it.
 */
using System.Diagnostics;

namespace SoundGen;

/// <summary>
/// The authoring programs the generator drives, all from Debian's packages and never needed by the
/// game: fluidsynth with the FluidR3 General MIDI soundfont (fluid-soundfont-gm) renders the
/// scores, oggenc (vorbis-tools) encodes every clip.
/// </summary>
public static class Studio
{
    public const string SoundFont = "/usr/share/sounds/sf2/FluidR3_GM.sf2";

    /// <summary>Renders a MIDI file to stereo samples at 44.1 kHz with the soundfont (no chorus: its wobble would not loop).</summary>
    public static double[][] RenderMidi(byte[] midi, string work, string name, double reverbRoom, double reverbLevel)
    {
        if (!File.Exists(SoundFont))
            throw new InvalidOperationException($"{SoundFont} is missing: apt-get install fluidsynth fluid-soundfont-gm");
        var mid = Path.Combine(work, name + ".mid");
        var wav = Path.Combine(work, name + ".raw.wav");
        File.WriteAllBytes(mid, midi);
        // Float output matches the 32-bit branch of WavIo.Read. The reverb numbers are formatted
        // invariantly so that a locale with a decimal comma still passes 0.5, not 0,5.
        Run("fluidsynth", "-q", "-n", "-i", "-a", "file", "-F", wav, "-T", "wav", "-O", "float", "-r", "44100", "-g", "0.6",
            "-o", "synth.chorus.active=0", "-o", "synth.reverb.active=1",
            "-o", $"synth.reverb.room-size={reverbRoom.ToString(System.Globalization.CultureInfo.InvariantCulture)}",
            "-o", "synth.reverb.damp=0.45", "-o", "synth.reverb.width=0.9",
            "-o", $"synth.reverb.level={reverbLevel.ToString(System.Globalization.CultureInfo.InvariantCulture)}",
            "-o", "synth.cpu-cores=1", SoundFont, mid);
        return WavIo.Read(wav).Channels;
    }

    /// <summary>Encodes samples as Ogg Vorbis at the given quality; the serial number is fixed so the file is the same on every run.</summary>
    public static void EncodeOgg(double[][] channels, string path, int quality, string work)
    {
        // GetFullPath comes first so that a bare file name still has a folder to create.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var wav = Path.Combine(work, Path.GetFileNameWithoutExtension(path) + ".pcm.wav");
        WavIo.Write16(wav, channels, Sound.Rate);
        Run("oggenc", "-Q", "-q", quality.ToString(System.Globalization.CultureInfo.InvariantCulture), "-s", "1900", "--discard-comments", "-o", path, wav);
    }

    private static void Run(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        Process p;
        try { p = Process.Start(psi)!; }
        catch (System.ComponentModel.Win32Exception)
        {
            throw new InvalidOperationException($"{file} is not installed: apt-get install fluidsynth fluid-soundfont-gm vorbis-tools");
        }
        using (p)
        {
            // Standard error is drained in the background while standard output is read to its
            // end; reading them in turn could hang once the child fills the pipe that is waiting.
            var err = p.StandardError.ReadToEndAsync();
            p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode != 0) throw new InvalidOperationException($"{file} failed ({p.ExitCode}): {err.Result.Trim()}");
        }
    }
}

/// <summary>Reads 16-bit or 32-bit float WAV of any channel count, writes 16-bit PCM.</summary>
public static class WavIo
{
    public static (double[][] Channels, int Rate) Read(string path)
    {
        using var r = new BinaryReader(File.OpenRead(path));
        if (new string(r.ReadChars(4)) != "RIFF") throw new InvalidDataException($"{path}: not a WAV file");
        r.ReadInt32();
        if (new string(r.ReadChars(4)) != "WAVE") throw new InvalidDataException($"{path}: not a WAV file");
        int format = 0, channels = 0, rate = 0, bits = 0;
        // Chunks other than fmt and data are skipped with their pad byte: a size of 5 skips 6
        // bytes. The fmt chunk has to precede data, which is decoded with its fields.
        while (r.BaseStream.Position < r.BaseStream.Length)
        {
            var id = new string(r.ReadChars(4));
            var size = r.ReadInt32();
            if (id == "fmt ")
            {
                format = r.ReadInt16(); channels = r.ReadInt16(); rate = r.ReadInt32();
                r.ReadInt32(); r.ReadInt16(); bits = r.ReadInt16();
                r.ReadBytes(size - 16);
                // 0xFFFE marks the extensible layout. Its real format sits in the extra bytes
                // skipped above, so the width decides: 32 bits is taken as float, anything else as
                // PCM.
                if (format == unchecked((short)0xFFFE)) format = bits == 32 ? 3 : 1;
            }
            else if (id == "data")
            {
                var frames = size / (bits / 8) / channels;
                var ch = Enumerable.Range(0, channels).Select(_ => new double[frames]).ToArray();
                for (var i = 0; i < frames; i++)
                    for (var c = 0; c < channels; c++)
                        ch[c][i] = (format, bits) switch
                        {
                            (3, 32) => r.ReadSingle(),
                            (1, 16) => r.ReadInt16() / 32768.0,
                            _ => throw new InvalidDataException($"{path}: {bits}-bit format {format} is not read here"),
                        };
                return (ch, rate);
            }
            else r.ReadBytes(size + (size & 1));
        }
        throw new InvalidDataException($"{path}: no data chunk");
    }

    /// <summary>
    /// The first channel sets the length, so there must be at least one channel and none may be
    /// shorter than the first.
    /// </summary>
    public static void Write16(string path, double[][] channels, int rate)
    {
        using var w = new BinaryWriter(File.Create(path));
        var n = channels.Length;
        var frames = channels[0].Length;
        var dataBytes = frames * n * 2;
        // The RIFF size excludes its own first 8 bytes: 4 for WAVE, 24 for fmt and 8 for the data
        // header make 36.
        w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)n);
        w.Write(rate); w.Write(rate * 2 * n); w.Write((short)(2 * n)); w.Write((short)16);
        w.Write("data"u8); w.Write(dataBytes);
        // Values past full scale clip instead of wrapping round: 1.5 becomes 32767.
        for (var i = 0; i < frames; i++)
            for (var c = 0; c < n; c++)
                w.Write((short)Math.Clamp(Math.Round(channels[c][i] * 32767), -32767, 32767));
    }
}
