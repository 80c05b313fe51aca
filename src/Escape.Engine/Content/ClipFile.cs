using System.Buffers.Binary;
using System.Text;
using Escape.Engine.Platform;

namespace Escape.Engine.Content;

/// <summary>
/// Whether a clip is a sound the audio device will play. The device's own loader only says
/// "cannot load" at the moment a sound is wanted; here a clip is read at the check, and a text
/// file named .wav, an empty clip or a header that cannot be true is named with its reason.
/// </summary>
public static class ClipFile
{
    public const long MaxFileBytes = 64L << 20;
    private const int HeadBytes = 64 * 1024;

    /// <summary>Null when the clip can be played; else why not.</summary>
    public static string? Problem(string path)
    {
        // The headers are all that is judged: the start checks every clip and must not read them whole.
        byte[] bytes;
        long length;
        try
        {
            if (RegularFile.NotRegular(path) is { } what) return what;
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            length = fs.Length;
            if (length > MaxFileBytes) return $"the file is too large ({length} bytes; at most {MaxFileBytes})";
            bytes = new byte[Math.Min(length, HeadBytes)];
            fs.ReadExactly(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return "cannot be read: " + e.Message; }

        var ext = Path.GetExtension(path).ToLowerInvariant();
        return ext switch
        {
            ".wav" => WaveProblem(bytes, length),
            ".ogg" => Magic(bytes, "OggS") ? null : "not an Ogg file (damaged, or not what its name says)",
            ".flac" => Magic(bytes, "fLaC") ? null : "not a FLAC file (damaged, or not what its name says)",
            ".mp3" => bytes.Length > 3 && (Magic(bytes, "ID3") || bytes[0] == 0xFF && (bytes[1] & 0xE0) == 0xE0) ? null : "not an MP3 file (damaged, or not what its name says)",
            _ => $"a clip is .wav, .ogg, .flac or .mp3, not \"{ext}\"",
        };
    }

    private static bool Magic(byte[] b, string tag) => b.Length >= tag.Length && Encoding.ASCII.GetString(b, 0, tag.Length) == tag;

    /// <summary>RIFF/WAVE with a sensible PCM or float format chunk before a data chunk that holds whole frames.</summary>
    private static string? WaveProblem(byte[] b, long length)
    {
        if (length == 0) return "the clip is empty";
        if (b.Length < 12 || !Magic(b, "RIFF") || Encoding.ASCII.GetString(b, 8, 4) != "WAVE")
            return "not a WAV file (no RIFF/WAVE header; damaged, or not what its name says)";
        int? channels = null, bits = null, blockAlign = null;
        for (long at = 12; at + 8 <= b.Length;)
        {
            var id = Encoding.ASCII.GetString(b, (int)at, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan((int)at + 4));
            long body = at + 8;
            if (id == "fmt ")
            {
                if (size < 16 || body + 16 > b.Length) return "the format chunk is cut short";
                var s = b.AsSpan((int)body);
                int format = BinaryPrimitives.ReadUInt16LittleEndian(s);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(s[2..]);
                long rate = BinaryPrimitives.ReadUInt32LittleEndian(s[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(s[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(s[14..]);
                if (format is not (1 or 3 or 0xFFFE)) return $"the samples are in format {format}; a clip is PCM or float";
                if (channels is < 1 or > 8) return $"the header says {channels} channels (1 to 8 can be played)";
                if (rate is < 1000 or > 384000) return $"the header says {rate} samples a second";
                if (bits is not (8 or 16 or 24 or 32)) return $"the header says {bits} bits a sample";
                if (blockAlign != channels * bits / 8) return $"the header's frame size {blockAlign} does not match {channels} channels of {bits} bits";
            }
            else if (id == "data")
            {
                if (channels == null) return "the data comes before the format chunk";
                if (size == 0) return "the clip holds no sound (its data chunk is empty)";
                if (body + size > length) return $"the data chunk says {size} bytes, but the file ends {length - body} bytes after its start (cut short?)";
                if (size % blockAlign!.Value != 0) return $"the data chunk ({size} bytes) is not a whole number of {blockAlign}-byte frames";
                return null;
            }
            at = body + size + (size & 1);
        }
        if (b.Length < length) return $"no data chunk in the first {HeadBytes} bytes";
        return channels == null ? "no format chunk" : "no data chunk (the clip holds no sound)";
    }
}
