namespace SoundGen;

/// <summary>
/// The foley layers the effects are built from, by material: each sound is a transient (the
/// contact), a body (what the thing is made of and how big it is) and, added last by the recipe,
/// the room it is heard in. Frequencies are the thing's size; the mode ratios are the material's.
/// </summary>
public static class Foley
{
    // Mode ratios: a wooden plate or board, a free iron or brass bar, glass, a church-type bell.
    private static readonly double[] WoodModes = { 1, 1.58, 2.37, 3.1 };
    private static readonly double[] BarModes = { 1, 2.76, 5.40, 8.93 };
    private static readonly double[] GlassModes = { 1, 2.32, 4.25, 6.63 };

    /// <summary>A knock on wood: a dry contact, the board's few short modes and its hollow.</summary>
    public static void Knock(this Sound s, double at, double pitch, double amp, double hardness = 1)
    {
        s.Noise(at, 0.012, amp * 0.7 * hardness, Env.Percussive(0.0002, 0.0011), Filter.BandPass(3600, 0.8));
        s.Struck(at, pitch, amp * 0.6, Modes(WoodModes, 0.03, (1, 0.55, 0.32, 0.18)));
        s.Noise(at, 0.09, amp * 0.9, Env.Percussive(0.0008, 0.014), Filter.BandPass(pitch * 0.75, 2.5));
        s.Thud(at, pitch * 0.32, amp * 0.3, 0.025);
    }

    /// <summary>Iron or brass struck: a hard bright tick, the bar's inharmonic ring, a little rattle.</summary>
    public static void Clank(this Sound s, double at, double pitch, double amp, double ring = 1, double brightness = 1)
    {
        s.Noise(at, 0.02, amp * 0.8, Env.Percussive(0.0002, 0.0016), Filter.BandPass(4800 * brightness, 0.9));
        s.Struck(at, pitch, amp * 0.55, Modes(BarModes, 0.22 * ring, (1, 0.6, 0.35 * brightness, 0.18 * brightness)));
        s.Struck(at, pitch * 1.47, amp * 0.2, (1, 1, 0.1 * ring));
        s.Noise(at, 0.12, amp * 0.35, Env.Percussive(0.0008, 0.02), Filter.BandPass(pitch * 3.1, 3));
    }

    /// <summary>A small, sharp metal click: a detent, a pawl, a latch tongue.</summary>
    public static void Tick(this Sound s, double at, double pitch, double amp)
    {
        s.Noise(at, 0.008, amp, Env.Percussive(0.0001, 0.0008), Filter.BandPass(pitch * 2.2, 1.2));
        s.Struck(at, pitch, amp * 0.45, (1, 1, 0.006), (2.76, 0.5, 0.004), (5.4, 0.25, 0.0025));
    }

    /// <summary>Glass touched: a clean high ring with long, pure partials.</summary>
    public static void Glass(this Sound s, double at, double pitch, double amp, double ring = 1)
    {
        s.Noise(at, 0.006, amp * 0.25, Env.Percussive(0.0001, 0.0007), Filter.BandPass(7000, 1));
        s.Struck(at, pitch, amp * 0.5, Modes(GlassModes, 0.45 * ring, (1, 0.35, 0.15, 0.06)));
    }

    /// <summary>A hand bell or tower bell of brass: hum, prime, minor-third tierce, quint and nominal.</summary>
    public static void BrassBell(this Sound s, double at, double pitch, double amp, double decay)
    {
        s.Noise(at, 0.02, amp * 0.5, Env.Percussive(0.0002, 0.002), Filter.BandPass(3800, 1));
        s.Struck(at, pitch, amp * 0.6, (0.5, 0.45, decay * 1.6), (1, 1, decay), (1.19, 0.55, decay * 0.7),
            (1.5, 0.35, decay * 0.55), (2.0, 0.5, decay * 0.45), (2.51, 0.2, decay * 0.3), (3.0, 0.12, decay * 0.2));
    }

    /// <summary>
    /// Friction that sticks and slips: a wooden creak or an iron hinge's squeal. Pulses at a
    /// wandering <paramref name="rate"/> (Hz) excite the thing's resonance at <paramref name="body"/>.
    /// </summary>
    public static void Creak(this Sound s, double at, double dur, Func<double, double> rate, double body, double q, double amp)
    {
        // Each resonance twice over, so the creak is a voice rather than a row of clicks.
        var f1 = Filter.BandPass(body, q);
        var f1b = Filter.BandPass(body, q);
        var f2 = Filter.BandPass(body * 2.4, q);
        var f2b = Filter.BandPass(body * 2.4, q);
        var f3 = Filter.BandPass(body * 0.5, q * 0.6);
        // A band-pass of this Q passes only a sliver of a pulse; this brings it back to the asked level.
        var gain = 2 * q / Math.Sin(2 * Math.PI * body / Sound.Rate) * 0.02;
        var phase = 0.0;
        s.Draw(at, dur, t =>
        {
            phase += rate(t) * (1 + 0.12 * s.Random(-1, 1)) / Sound.Rate;
            var pulse = 0.0;
            if (phase >= 1) { phase -= 1; pulse = s.Random(0.5, 1.0); }
            var e = Env.AttackRelease(t, 0.03, Math.Max(0, dur - 0.11), 0.08);
            var x = pulse * gain;
            return amp * e * (f1b.Process(f1.Process(x, t), t) * 4 + 0.45 * 4 * f2b.Process(f2.Process(x, t), t) + 0.35 * f3.Process(x, t));
        });
    }

    /// <summary>Metal dragged on metal or stone: rough, grainy noise in a band, pulsing with the drag.</summary>
    public static void Scrape(this Sound s, double at, double dur, double centre, double amp, double roughness = 30)
    {
        var f = Filter.BandSweep(t => centre * (1 + 0.25 * Math.Sin(2 * Math.PI * 3.3 * t)), 4);
        var grit = 1.0;
        s.Draw(at, dur, t =>
        {
            if (s.Random(0, 1) < roughness / Sound.Rate) grit = s.Random(0.3, 1.3);
            return amp * grit * Env.AttackRelease(t, 0.04, Math.Max(0, dur - 0.12), 0.08) * f.Process(s.Random(-1, 1), t);
        });
    }

    /// <summary>Water let go: the slap of the burst, a falling gush and drops.</summary>
    public static void Splash(this Sound s, double at, double dur, double amp, int drops)
    {
        s.Noise(at, 0.05, amp * 0.8, Env.Percussive(0.001, 0.012), Filter.BandPass(1800, 0.7));
        s.Noise(at, dur, amp, t => Env.Attack(t, 0.015) * Math.Exp(-t / (dur * 0.35)), Filter.LowSweep(t => 4200 * Math.Exp(-t / (dur * 0.6)) + 300));
        s.Noise(at, dur, amp * 0.6, t => Env.Attack(t, 0.05) * Math.Exp(-t / (dur * 0.5)), Filter.LowPass(260));
        for (var i = 0; i < drops; i++) s.Drop(at + s.Random(0.02, dur * 0.7), s.Random(400, 1300), amp * s.Random(0.05, 0.2));
    }

    /// <summary>Paper or cloth: a swish that brightens as it moves and the crackle of its fibres.</summary>
    public static void Rustle(this Sound s, double at, double dur, double amp, double crackle, double from = 900, double to = 5000)
    {
        s.Noise(at, dur, amp, Env.Swell(dur * 0.25, dur * 0.2, dur * 0.5), Filter.BandSweep(t => from + (to - from) * t / dur, 0.9));
        if (crackle > 0)
            s.Grains(at, dur, (int)(dur * 400 * crackle), amp * 0.5, 0.0008, () => Filter.HighPass(s.Random(2500, 6000)),
                t => Env.Swell(dur * 0.2, dur * 0.3, dur * 0.5)(t));
    }

    private static (double, double, double)[] Modes(double[] ratios, double decay, (double A, double B, double C, double D) amps)
    {
        var a = new[] { amps.A, amps.B, amps.C, amps.D };
        return ratios.Select((r, i) => (r, a[i], decay / (1 + i * 0.8))).ToArray();
    }
}
