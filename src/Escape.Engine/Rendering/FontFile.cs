using System.Buffers.Binary;

namespace Escape.Engine.Rendering;

/// <summary>
/// Whether a font file is whole. The font library opens a cut-off file without complaint and
/// reads its tables only when a letter is drawn, so its table directory is checked against the
/// file's length up front.
/// </summary>
public static class FontFile
{
    /// <summary>Null when every table the font lists lies within the file; else why not.</summary>
    public static string? Problem(string path)
    {
        if (Platform.RegularFile.NotRegular(path) is { } what) return what;
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        long length = fs.Length;
        var head = new byte[12];
        if (fs.Read(head) < 12) return "the file is too short to be a font";
        uint version = BinaryPrimitives.ReadUInt32BigEndian(head);
        if (version == 0x74746366) return null; // 'ttcf', a collection: the library checks its own faces
        if (version is not (0x00010000 or 0x4F54544F or 0x74727565)) return "not a TrueType or OpenType font";
        int tables = BinaryPrimitives.ReadUInt16BigEndian(head.AsSpan(4));
        var records = new byte[tables * 16];
        if (fs.Read(records) < records.Length) return "the file ends inside its table directory";
        for (int i = 0; i < tables; i++)
        {
            var r = records.AsSpan(i * 16);
            long end = (long)BinaryPrimitives.ReadUInt32BigEndian(r[8..]) + BinaryPrimitives.ReadUInt32BigEndian(r[12..]);
            if (end > length)
                return $"the file is cut short: its '{System.Text.Encoding.ASCII.GetString(r[..4])}' table ends at byte {end} of {length}";
        }
        return null;
    }
}
