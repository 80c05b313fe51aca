using System.Buffers.Binary;
using System.Text;

namespace Escape.Desktop.Window.Native;

/// <summary>
/// The symbols of a native library file, local ones included: the ELF .symtab (Linux) or the
/// Mach-O LC_SYMTAB (macOS). The shipped raylib builds keep their symbol tables, which lets the
/// host reach window-system calls raylib does not export. Null when the file is neither or stripped.
/// </summary>
public static class SymbolTable
{
    /// <summary>The values (addresses as linked) of the wanted names that the file defines.</summary>
    public static Dictionary<string, ulong>? Read(string path, IReadOnlyCollection<string> names)
    {
        byte[] file;
        try { file = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        try
        {
            if (file.Length > 64 && file[0] == 0x7F && file[1] == (byte)'E' && file[2] == (byte)'L' && file[3] == (byte)'F')
                return file[4] == 2 && file[5] == 1 ? ReadElf64(file, names) : null;
            if (file.Length > 32 && BinaryPrimitives.ReadUInt32LittleEndian(file) == 0xFEEDFACF)
                return ReadMachO64(file, names);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException or OverflowException)
        {
            // A malformed table is the same as none: the caller falls back to raylib's own calls.
        }
        return null;
    }

    private static Dictionary<string, ulong>? ReadElf64(byte[] f, IReadOnlyCollection<string> names)
    {
        var shoff = (long)BinaryPrimitives.ReadUInt64LittleEndian(f.AsSpan(0x28));
        var shentsize = BinaryPrimitives.ReadUInt16LittleEndian(f.AsSpan(0x3A));
        var shnum = BinaryPrimitives.ReadUInt16LittleEndian(f.AsSpan(0x3C));
        Span<byte> Section(int i) => f.AsSpan(checked((int)(shoff + (long)i * shentsize)), shentsize);
        for (var i = 0; i < shnum; i++)
        {
            var sh = Section(i);
            if (BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != 2) continue; // SHT_SYMTAB
            var symOff = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x18..]));
            var symSize = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x20..]));
            var strSh = Section((int)BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]));
            var strOff = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(strSh[0x18..]));
            var found = new Dictionary<string, ulong>();
            for (var s = symOff; s + 24 <= symOff + symSize; s += 24)
            {
                var value = BinaryPrimitives.ReadUInt64LittleEndian(f.AsSpan(s + 8));
                if (value == 0 || (f[s + 4] & 0xF) != 2) continue; // defined functions only
                var name = CString(f, strOff + (int)BinaryPrimitives.ReadUInt32LittleEndian(f.AsSpan(s)));
                if (names.Contains(name)) found[name] = value;
            }
            return found;
        }
        return null;
    }

    private static Dictionary<string, ulong>? ReadMachO64(byte[] f, IReadOnlyCollection<string> names)
    {
        var ncmds = BinaryPrimitives.ReadUInt32LittleEndian(f.AsSpan(0x10));
        var at = 32;
        for (var c = 0; c < ncmds; c++)
        {
            var cmd = BinaryPrimitives.ReadUInt32LittleEndian(f.AsSpan(at));
            var size = (int)BinaryPrimitives.ReadUInt32LittleEndian(f.AsSpan(at + 4));
            if (cmd == 0x2) // LC_SYMTAB
            {
                var symoff = (int)BinaryPrimitives.ReadUInt32LittleEndian(f.AsSpan(at + 8));
                var nsyms = (int)BinaryPrimitives.ReadUInt32LittleEndian(f.AsSpan(at + 12));
                var stroff = (int)BinaryPrimitives.ReadUInt32LittleEndian(f.AsSpan(at + 16));
                var found = new Dictionary<string, ulong>();
                for (var s = 0; s < nsyms; s++)
                {
                    var e = symoff + s * 16;
                    if ((f[e + 4] & 0x0E) != 0x0E) continue; // N_SECT: defined in a section
                    var value = BinaryPrimitives.ReadUInt64LittleEndian(f.AsSpan(e + 8));
                    var name = CString(f, stroff + (int)BinaryPrimitives.ReadUInt32LittleEndian(f.AsSpan(e)));
                    if (name.StartsWith('_') && names.Contains(name[1..])) found[name[1..]] = value;
                }
                return found;
            }
            if (size <= 0) return null;
            at += size;
        }
        return null;
    }

    private static string CString(byte[] f, int at)
    {
        var end = Array.IndexOf(f, (byte)0, at);
        return Encoding.ASCII.GetString(f, at, (end < 0 ? f.Length : end) - at);
    }
}
