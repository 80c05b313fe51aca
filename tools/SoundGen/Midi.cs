/*
 * Builds a complete standard MIDI file in memory from a score. Write puts a tempo track first,
 * then one track per part. Each track is gathered as events at absolute ticks, which Encode sorts
 * and stores as the gaps between them. A track is finished as an array before its chunk is
 * written, because the chunk header needs its length.
 */
namespace SoundGen;

/// <summary>Writes a score as a standard MIDI file (format 1), one track a part, for the synthesiser to render.</summary>
public static class Midi
{
    public const int Ticks = 480;

    /// <param name="tailSeconds">silence kept after the piece so that reverb and ringing notes die away in the render.</param>
    public static byte[] Write(Score score, double tailSeconds)
    {
        var tracks = new List<byte[]> { TempoTrack(score, tailSeconds) };
        // Channel index 9 is percussion in General MIDI, so the tenth part (p = 9) moves to 10;
        // fifteen parts fill the channels.
        for (var p = 0; p < score.Parts.Count; p++)
            tracks.Add(PartTrack(score.Parts[p], p < 9 ? p : p + 1, score));
        using var ms = new MemoryStream();
        ms.Write("MThd"u8);
        Be32(ms, 6); Be16(ms, 1); Be16(ms, tracks.Count); Be16(ms, Ticks);
        foreach (var t in tracks)
        {
            ms.Write("MTrk"u8);
            Be32(ms, t.Length);
            ms.Write(t);
        }
        return ms.ToArray();
    }

    private static byte[] TempoTrack(Score score, double tailSeconds)
    {
        var ev = new List<(long Tick, byte[] Data)>();
        // Microseconds per beat, sent as three big-endian bytes: tempo 120 gives 500,000, which is
        // 07 A1 20.
        var usPerBeat = (int)Math.Round(60_000_000 / score.Tempo);
        ev.Add((0, new byte[] { 0xFF, 0x51, 3, (byte)(usPerBeat >> 16), (byte)(usPerBeat >> 8), (byte)usPerBeat }));
        // The end of this track holds the player open until the tail has sounded.
        var end = (long)Math.Round((score.Beats + tailSeconds * score.Tempo / 60) * Ticks);
        return Encode(ev, end);
    }

    private static byte[] PartTrack(ScorePart part, int channel, Score score)
    {
        var ch = (byte)channel;
        var ev = new List<(long Tick, byte[] Data)>
        {
            (0, new byte[] { (byte)(0xB0 | ch), 0, 0 }),
            (0, new byte[] { (byte)(0xB0 | ch), 32, 0 }),
            (0, new byte[] { (byte)(0xC0 | ch), (byte)part.Program }),
            (0, new byte[] { (byte)(0xB0 | ch), 7, (byte)part.Volume }),
            (0, new byte[] { (byte)(0xB0 | ch), 10, (byte)part.Pan }),
            (0, new byte[] { (byte)(0xB0 | ch), 91, (byte)part.Reverb }),
            (0, new byte[] { (byte)(0xB0 | ch), 93, 0 }),
        };
        // A player's small unevenness, the same on every run: seeded by the part's name.
        var rng = new Random(StableSeed(part.Name));
        // A humanised note takes two draws in list order, so inserting or moving one changes the
        // unevenness of those after it.
        foreach (var n in part.Notes)
        {
            var shift = part.Humanize > 0 ? rng.Next(-part.Humanize, part.Humanize + 1) : 0;
            var vel = Math.Clamp(n.Velocity + (part.Humanize > 0 ? rng.Next(-part.Humanize / 2, part.Humanize / 2 + 1) : 0), 1, 127);
            // Adding Humanize to the shift means a note is late but not early: with 6, a note on
            // beat 1 starts between ticks 480 and 492.
            var on = Math.Max(0, (long)Math.Round(n.Beat * Ticks) + shift + (part.Humanize > 0 ? part.Humanize : 0));
            var off = on + Math.Max(1, (long)Math.Round(n.Length * Ticks));
            ev.Add((on, new byte[] { (byte)(0x90 | ch), (byte)n.Key, (byte)vel }));
            ev.Add((off, new byte[] { (byte)(0x80 | ch), (byte)n.Key, 0 }));
        }
        return Encode(ev, (long)Math.Round(score.Beats * Ticks));
    }

    /// <summary>
    /// .NET randomises string.GetHashCode per process, so the seed is computed here; overflow
    /// simply wraps.
    /// </summary>
    private static int StableSeed(string s)
    {
        var h = 17;
        foreach (var c in s) h = unchecked(h * 31 + c);
        return h;
    }

    private static byte[] Encode(List<(long Tick, byte[] Data)> events, long endTick)
    {
        // Offs before ons at the same tick, so a repeated key sounds again.
        var ordered = events.Select((e, i) => (e.Tick, e.Data, i))
            .OrderBy(e => e.Tick).ThenBy(e => (e.Data[0] & 0xF0) == 0x80 ? 0 : 1).ThenBy(e => e.i);
        using var ms = new MemoryStream();
        long last = 0;
        foreach (var (tick, data, _) in ordered)
        {
            VarLen(ms, tick - last);
            ms.Write(data);
            last = tick;
        }
        // A note that rings past endTick leaves last beyond it, and a delta cannot be negative, so
        // the gap is held at 0.
        VarLen(ms, Math.Max(0, endTick - last));
        ms.Write(new byte[] { 0xFF, 0x2F, 0 });
        return ms.ToArray();
    }

    /// <summary>
    /// Seven bits a byte, top bit set on all but the last: 480 becomes 83 60. Groups come off the
    /// low end first, and the stack reverses them.
    /// </summary>
    private static void VarLen(Stream s, long v)
    {
        var buf = new Stack<byte>();
        buf.Push((byte)(v & 0x7F));
        while ((v >>= 7) > 0) buf.Push((byte)(0x80 | (v & 0x7F)));
        foreach (var b in buf) s.WriteByte(b);
    }

    private static void Be32(Stream s, int v) { s.WriteByte((byte)(v >> 24)); s.WriteByte((byte)(v >> 16)); s.WriteByte((byte)(v >> 8)); s.WriteByte((byte)v); }
    private static void Be16(Stream s, int v) { s.WriteByte((byte)(v >> 8)); s.WriteByte((byte)v); }
}
