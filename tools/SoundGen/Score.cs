/*
 * Turns the lines of a text score into parts holding timed notes. Parse walks the lines once:
 * header words fill the score, "part" opens an instrument, and other words are gathered with their
 * line numbers as note tokens. When the next part opens or the text ends, the tokens go through
 * Expand, which unrolls repeats into a flat list, and then ReadNotes, which moves a beat cursor
 * along it and adds the notes. The header has to come first because ReadNotes checks bar lines and
 * the end of the piece against Meter and Bars. The first error ends the parse with a
 * ScoreException.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace SoundGen;

/// <summary>A score error: the file, the line and what is wrong, as every bad-input message of the tools gives it.</summary>
public sealed class ScoreException(string file, int line, string reason) : Exception($"{file}:{line}: {reason}")
{
    public string File { get; } = file;
    public int Line { get; } = line;
}

/// <summary>One sounding note: when (beats from the top), how long it sounds, its key and how hard.</summary>
public readonly record struct ScoreNote(double Beat, double Length, int Key, int Velocity);

/// <summary>One instrument of a score with its mixer settings (General MIDI program, 0-127 controls).</summary>
public sealed class ScorePart
{
    public required string Name { get; init; }
    public int Program { get; set; }
    public int Volume { get; set; } = 100;
    public int Pan { get; set; } = 64;
    public int Reverb { get; set; } = 40;
    public int Humanize { get; set; }
    /// <summary>Beats a note rings at least, as a held pedal lets it (0: as written).</summary>
    public int Pedal { get; set; }
    /// <summary>
    /// ReadNotes fills this with beats that never go backwards; the notes of a chord share one
    /// beat.
    /// </summary>
    public List<ScoreNote> Notes { get; } = new();
}

/// <summary>
/// A piece of music as readable text: a header (tempo, beats per bar, bars) and parts, each a
/// General MIDI instrument followed by its notes. Notes are written NAME:BEATS ("C#4:1", "Bb3:1/2";
/// without the length the previous one is kept), chords as NAME+NAME:BEATS, rests as r:BEATS; a
/// "~BEATS" after the length lets the note ring that long while the part moves on; "vNN" sets the
/// velocity from there on; "|" checks that a bar ends there; "{ ... }xN" repeats a passage.
/// The piece is one loop: it lasts exactly its bars, and what rings past the end sounds over its start.
/// </summary>
public sealed class Score
{
    public required string File { get; init; }
    public string What { get; set; } = "";
    public double Tempo { get; private set; } = 60;
    public int Meter { get; private set; } = 4;
    public int Bars { get; private set; }
    /// <summary>For a one-shot (a sting): the seconds kept after the last bar for it to ring out.</summary>
    public double Tail { get; private set; }
    public List<ScorePart> Parts { get; } = new();

    public double Beats => Meter * Bars;
    /// <summary>
    /// Tail is not included: 8 bars of 4 at tempo 120 are 32 beats, so 16 seconds.
    /// </summary>
    public double Seconds => Beats * 60 / Tempo;

    private static readonly Regex NoteRx = new(@"^([A-Ga-g])(#|b)?(-?\d)$", RegexOptions.CultureInvariant);

    /// <summary>
    /// Only the file name is kept, for error messages. System.IO.File is spelled out because File
    /// here means the property.
    /// </summary>
    public static Score Load(string path) => Parse(Path.GetFileName(path), System.IO.File.ReadAllLines(path));

    public static Score Parse(string file, IReadOnlyList<string> lines)
    {
        var score = new Score { File = file };
        ScorePart? part = null;
        var body = new List<(string Token, int Line)>();
        var seenBars = false;

        // Does nothing before the first part. Clearing the list afterwards keeps one part's notes
        // from being read again into the next.
        void Flush()
        {
            if (part != null) ReadNotes(score, part, body);
            body.Clear();
        }

        for (var i = 0; i < lines.Count; i++)
        {
            var n = i + 1;
            var text = lines[i];
            var hash = text.IndexOf('#');
            // '#' starts a comment only where it stands alone, not in a sharp such as F#4.
            while (hash > 0 && !char.IsWhiteSpace(text[hash - 1])) hash = text.IndexOf('#', hash + 1);
            // In "F#4 # soft" the first '#' follows a letter and is passed over, the second
            // follows a space and cuts the line. A '#' in the first column blanks the whole line.
            if (hash >= 0) text = text[..hash];
            var words = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            switch (words[0])
            {
                case "what":
                    score.What = string.Join(' ', words.Skip(1));
                    break;
                // Once a part is open, the guards on tempo, meter, tail and bars fail, so such a
                // word drops to the default case and is later refused by Key as a note. This keeps
                // the header fixed while notes are read.
                case "tempo" when part == null:
                    score.Tempo = Number(words, 1, 20, 300, file, n);
                    break;
                case "meter" when part == null:
                    // The cast drops any fraction, so 3.5 becomes 3.
                    score.Meter = (int)Number(words, 1, 1, 16, file, n);
                    break;
                case "tail" when part == null:
                    score.Tail = Number(words, 1, 0, 10, file, n);
                    break;
                case "bars" when part == null:
                    score.Bars = (int)Number(words, 1, 1, 512, file, n);
                    seenBars = true;
                    break;
                case "part":
                    if (!seenBars) throw new ScoreException(file, n, "the header must give \"bars N\" before the first part");
                    // Must run before part is reassigned, since Flush gives the gathered tokens to
                    // whichever part the variable holds.
                    Flush();
                    if (words.Length < 2) throw new ScoreException(file, n, "a part needs a name");
                    if (score.Parts.Count >= 15) throw new ScoreException(file, n, "at most 15 parts (one MIDI channel each, the drum channel left out)");
                    part = new ScorePart { Name = words[1] };
                    // Settings come in pairs, name at k and value at k + 1, so the part's name has
                    // to be a single word. A name left without a value fails in Number.
                    for (var k = 2; k < words.Length; k += 2)
                    {
                        var v = (int)Number(words, k + 1, 0, 127, file, n);
                        switch (words[k])
                        {
                            case "program": part.Program = v; break;
                            case "vol": part.Volume = v; break;
                            case "pan": part.Pan = v; break;
                            case "reverb": part.Reverb = v; break;
                            case "humanize": part.Humanize = v; break;
                            case "pedal": part.Pedal = v; break;
                            default: throw new ScoreException(file, n, $"unknown part setting \"{words[k]}\" (program, vol, pan, reverb, humanize, pedal)");
                        }
                    }
                    score.Parts.Add(part);
                    break;
                default:
                    if (part == null) throw new ScoreException(file, n, $"\"{words[0]}\" is not a header line (what, tempo, meter, bars, tail, part)");
                    // Tokens are kept until the part is complete, so a repeat may span several
                    // lines and errors still point to the right one.
                    body.AddRange(words.Select(w => (w, n)));
                    break;
            }
        }
        Flush();
        if (score.Parts.Count == 0) throw new ScoreException(file, Math.Max(1, lines.Count), "the score has no parts");
        return score;
    }

    /// <summary>
    /// Both bounds are inclusive, and the invariant culture makes the decimal sign a dot on every
    /// machine.
    /// </summary>
    private static double Number(string[] words, int at, double lo, double hi, string file, int line)
    {
        if (at >= words.Length) throw new ScoreException(file, line, $"\"{words[0]}\" needs a number");
        if (!double.TryParse(words[at], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || v < lo || v > hi)
            throw new ScoreException(file, line, $"\"{words[at]}\" must be a number from {lo} to {hi}");
        return v;
    }

    /// <summary>
    /// Nested repeats are unrolled by recursion: "{ C4 { D4 }x2 }x3" gives three C4 and six D4.
    /// Copies keep their source line numbers. A "}" without an opening brace is passed through and
    /// then refused by Key.
    /// </summary>
    private static List<(string Token, int Line)> Expand(List<(string Token, int Line)> tokens, string file)
    {
        var output = new List<(string, int)>();
        for (var i = 0; i < tokens.Count; i++)
        {
            if (tokens[i].Token != "{") { output.Add(tokens[i]); continue; }
            // Finds the matching close by counting depth. Only a "{" standing alone as a word
            // opens a level, while any word beginning with "}" closes one.
            var depth = 1;
            var j = i + 1;
            for (; j < tokens.Count; j++)
            {
                if (tokens[j].Token == "{") depth++;
                else if (tokens[j].Token.StartsWith('}') && --depth == 0) break;
            }
            if (j == tokens.Count) throw new ScoreException(file, tokens[i].Line, "a \"{\" is never closed");
            var close = tokens[j].Token;
            var times = 1;
            // A bare "}" skips this check and leaves times at 1, so the passage plays once.
            if (close.Length > 1 && (close[1] != 'x' || !int.TryParse(close[2..], CultureInfo.InvariantCulture, out times) || times < 1 || times > 64))
                throw new ScoreException(file, tokens[j].Line, $"\"{close}\": a repeat closes with }} or }}xN (N from 1 to 64)");
            var inner = Expand(tokens.GetRange(i + 1, j - i - 1), file);
            for (var t = 0; t < times; t++) output.AddRange(inner);
            // Resumes after the closing word, as the loop's own increment steps past it.
            i = j;
        }
        return output;
    }

    private static void ReadNotes(Score score, ScorePart part, List<(string Token, int Line)> raw)
    {
        var file = score.File;
        var at = 0.0;
        // Length and velocity carry from token to token, also across repeats, because the list is
        // already flat. "{ C4 D4:2 }x2" at the start of a part gives lengths 1, 2, 2, 2: the
        // second C4 inherits from D4.
        var length = 1.0;
        var velocity = 80;
        foreach (var (token, line) in Expand(raw, file))
        {
            if (token == "|")
            {
                var bar = at / score.Meter;
                // The tolerance absorbs rounding from lengths such as 1/3. With a meter of 4, beat
                // 8 gives 2 and passes; beat 7 gives 1.75 and fails.
                if (Math.Abs(bar - Math.Round(bar)) > 1e-6)
                    throw new ScoreException(file, line, $"part {part.Name}: a bar line at beat {at:0.###}, which is not the end of a bar of {score.Meter}");
                continue;
            }
            if (token[0] == 'v' && token.Length > 1 && char.IsDigit(token[1]))
            {
                if (!int.TryParse(token[1..], CultureInfo.InvariantCulture, out velocity) || velocity < 1 || velocity > 127)
                    throw new ScoreException(file, line, $"\"{token}\": a velocity runs from v1 to v127");
                continue;
            }
            var colon = token.IndexOf(':');
            var head = colon < 0 ? token : token[..colon];
            // A value below zero marks that no "~" was given. It is reset for each token, so a
            // ring, unlike a length, is not inherited.
            double ring = -1;
            if (colon >= 0)
            {
                var lenText = token[(colon + 1)..];
                var tilde = lenText.IndexOf('~');
                if (tilde >= 0)
                {
                    ring = Length(lenText[(tilde + 1)..], file, line, token);
                    lenText = lenText[..tilde];
                }
                length = Length(lenText, file, line, token);
            }
            if (head != "r")
            {
                // Without a ring a note sounds for 95% of its length or for the pedal, whichever
                // is longer: length 2 gives 1.9, or 4 with a pedal of 4. An explicit ring
                // overrides both.
                foreach (var name in head.Split('+'))
                    part.Notes.Add(new ScoreNote(at, ring > 0 ? ring : Math.Max(length * 0.95, part.Pedal), Key(name, file, line), velocity));
            }
            at += length;
            // Only the cursor is checked, so a note may ring beyond the last bar, and a part may
            // stop early.
            if (at > score.Beats + 1e-6)
                throw new ScoreException(file, line, $"part {part.Name} runs past the end of the piece ({score.Bars} bars of {score.Meter}) at \"{token}\"");
        }
    }

    private static double Length(string text, string file, int line, string token)
    {
        double v;
        var slash = text.IndexOf('/');
        var ok = slash < 0
            ? double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out v)
            : TryFraction(text, slash, out v);
        // Refusing zero and negative lengths keeps the cursor moving forward.
        if (!ok || v <= 0 || v > 64) throw new ScoreException(file, line, $"\"{token}\": a length is a number of beats such as 1, 0.5 or 3/2");
        return v;
    }

    private static bool TryFraction(string text, int slash, out double v)
    {
        v = 0;
        if (!double.TryParse(text[..slash], NumberStyles.Float, CultureInfo.InvariantCulture, out var a)) return false;
        // A zero divisor is refused here, before the division; "3/2" gives 1.5.
        if (!double.TryParse(text[(slash + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var b) || b == 0) return false;
        v = a / b;
        return true;
    }

    /// <summary>The MIDI key of a note name ("C4" = 60, "A4" = 69).</summary>
    public static int Key(string name, string file, int line)
    {
        var m = NoteRx.Match(name);
        if (!m.Success) throw new ScoreException(file, line, $"\"{name}\" is not a note (a letter A-G, # or b, an octave: C#4, Bb2) nor r for a rest");
        var semis = char.ToUpperInvariant(m.Groups[1].Value[0]) switch { 'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, _ => 11 };
        if (m.Groups[2].Value == "#") semis++;
        if (m.Groups[2].Value == "b") semis--;
        // The octave belongs to the letter, before the accidental shifts it: C#4 is 12 * 5 + 1 =
        // 61, Cb4 is 59 and B#4 is 72.
        var key = 12 * (int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture) + 1) + semis;
        // The pattern admits octaves beyond the range: G9 is 127 and passes, G#9 is 128 and Cb-1
        // is -1, and both fail.
        if (key is < 0 or > 127) throw new ScoreException(file, line, $"\"{name}\" lies outside the MIDI range");
        return key;
    }
}
