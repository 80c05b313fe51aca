/*
 * Checks the SoundGen library on small inputs whose results can be worked out by hand: parsing a
 * score, reporting its faults, folding a tail into a loop, measuring loudness and reading the clip
 * list. Apart from the clip list, which needs a real file, all inputs are built in memory.
 */
using SoundGen;

namespace Escape.Tests.Audio;

/// <summary>The music generator's own pieces: the score language, the loop fold and the loudness meter.</summary>
public sealed class ScoreTests
{
    /// <summary>
    /// The text is split into lines and given the name t.score, which the fault messages are
    /// expected to begin with.
    /// </summary>
    private static Score Parse(string text) => Score.Parse("t.score", text.Split('\n'));

    [Fact]
    public void AScoreReadsNotesChordsRestsRepeatsAndLengthsThatCarryOn()
    {
        var s = Parse("""
            tempo 90
            meter 3
            bars 2
            part keys program 0 pedal 2   # a comment
              v50 C4:1 E4 { G4:1/2 }x2 | C3+G3:1 r:1 F#4:1~3 |
            """);
        // Two bars of 3 beats at 90 beats a minute last 6 * 60 / 90 = 4 seconds.
        Assert.Equal(4, s.Seconds, 6);
        var notes = s.Parts.Single().Notes;
        Assert.Equal(new[] { 60, 64, 67, 67, 48, 55, 66 }, notes.Select(n => n.Key));
        // E4 takes over the length 1 from C4, the repeated half beats fall at 2 and 2.5, the
        // chord's two notes share beat 3, and the rest moves F#4 on to beat 5.
        Assert.Equal(new[] { 0, 1, 2, 2.5, 3, 3, 5 }, notes.Select(n => n.Beat));
        Assert.Equal(2, notes[0].Length);  // the pedal holds it
        Assert.Equal(3, notes[^1].Length); // rung on past its step
        Assert.All(notes, n => Assert.Equal(50, n.Velocity));
    }

    /// <summary>
    /// Each row holds a score, the line its fault must be reported on, counted from 1, and a
    /// fragment of the message.
    /// </summary>
    public static TheoryData<string, int, string> BadScores => new()
    {
        { "bars 1\npart a\n  H4:1", 3, "\"H4\" is not a note" },
        { "bars 1\npart a\n  C4:1 C4:1 | C4:2", 3, "a bar line at beat 2" },
        { "bars 1\npart a\n  C4:4 C4:1", 3, "runs past the end" },
        { "bars 1\npart a\n  C4:0", 3, "a length is a number of beats" },
        { "bars 1\npart a volume 3", 2, "unknown part setting \"volume\"" },
        { "part a\n  C4:1", 1, "\"bars N\" before the first part" },
        { "bars 1\npart a\n  { C4:1", 3, "never closed" },
        { "bars 1\nmelody", 2, "\"melody\" is not a header line" },
        { "tempo fast\nbars 1\npart a", 1, "\"fast\" must be a number" },
    };

    [Theory]
    [MemberData(nameof(BadScores))]
    public void EachFaultNamesItsFileLineAndReason(string text, int line, string reason)
    {
        var e = Assert.Throws<ScoreException>(() => Parse(text));
        Assert.Equal(line, e.Line);
        Assert.StartsWith($"t.score:{line}: ", e.Message, StringComparison.Ordinal);
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void WhatRingsPastTheEndSoundsOverTheStart()
    {
        // With a loop of 10 samples, indexes 3, 13 and 23 all land on 3, giving 1 + 0.5 + 0.25 =
        // 1.75. The sum over raw afterwards shows that folding left the input's total alone.
        var raw = new double[25];
        raw[3] = 1; raw[13] = 0.5; raw[23] = 0.25;
        var loop = Music.Fold([raw], 10)[0];
        Assert.Equal(1.75, loop[3], 9);
        Assert.Equal(1.75, raw.Sum(), 9);
        Assert.Equal(10, loop.Length);
    }

    [Theory]
    [InlineData(1, -23.0)] // a 1 kHz tone at -20 dBFS in one channel reads -23 LUFS
    [InlineData(2, -20.0)] // the same in both channels is 3 LU louder
    public void TheMeterReadsAKnownToneAsTheStandardDoes(int channels, double lufs)
    {
        // An amplitude of 0.1 is the -20 dBFS peak named above; the reading is compared to one
        // decimal.
        var tone = Enumerable.Range(0, 44100 * 3).Select(i => 0.1 * Math.Sin(2 * Math.PI * 1000 * i / 44100.0)).ToArray();
        Assert.Equal(lufs, Loudness.Integrated(Enumerable.Repeat(tone, channels).ToArray(), 44100), 1);
    }

    [Fact]
    public void ADamagedClipListNamesItsLine()
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("clips-").FullName, Manifest.FileName);
        try
        {
            File.WriteAllLines(path, ["file\tsource\togg\tseconds\tpeak_dbfs\tlufs", "se/a.ogg\t1\t2\t0.5\t-3\t-20", "se/b.ogg\t1"]);
            var e = Assert.Throws<InvalidDataException>(() => Manifest.Read(path));
            Assert.Contains($"{path}:3: expected 6 tab-separated fields, found 2", e.Message, StringComparison.Ordinal);
        }
        finally { Directory.Delete(Path.GetDirectoryName(path)!, true); }
    }
}
