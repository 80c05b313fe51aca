namespace SoundGen;

/// <summary>
/// A mono buffer at 44.1 kHz that recipes draw into. A loop buffer is circular: whatever is drawn
/// past its end wraps to its start, so a note ringing over the seam continues from the top and the
/// loop joins itself without a jump.
/// </summary>
public sealed class Sound
{
    public const int Rate = 44100;

    private readonly Random _rng;

    private Sound(double seconds, bool loop, int seed)
    {
        Samples = new double[(int)Math.Round(seconds * Rate)];
        IsLoop = loop;
        _rng = new Random(seed);
    }

    public double[] Samples { get; }
    public bool IsLoop { get; }
    public int Length => Samples.Length;
    public double Seconds => Length / (double)Rate;

    public static Sound OneShot(double seconds, int seed = 1) => new(seconds, false, seed);
    public static Sound Loop(double seconds, int seed = 1) => new(seconds, true, seed);

    public double Random(double lo, double hi) => lo + (hi - lo) * _rng.NextDouble();

    /// <summary>Adds <paramref name="value"/> at sample i (wrapping in a loop, dropped past a one-shot's end).</summary>
    private void Put(long i, double value)
    {
        if (IsLoop) Samples[(int)(((i % Length) + Length) % Length)] += value;
        else if (i >= 0 && i < Length) Samples[i] += value;
    }

    /// <summary>Draws <paramref name="f"/>(t) for t in [0, dur) seconds starting at <paramref name="at"/>.</summary>
    public void Draw(double at, double dur, Func<double, double> f)
    {
        var start = (long)Math.Round(at * Rate);
        var n = (long)Math.Round(dur * Rate);
        // Whatever the envelope, the last few milliseconds fade to zero: a note never stops on a step.
        var fade = Math.Max(1, Math.Min(n / 4, (long)(0.01 * Rate)));
        for (long k = 0; k < n; k++)
        {
            var v = f(k / (double)Rate);
            if (k >= n - fade) v *= Env.SCurve((n - k) / (double)fade);
            Put(start + k, v);
        }
    }

    // ---- voices ---------------------------------------------------------------

    /// <summary>Partials (frequency ratio, amplitude, decay in seconds) struck at once: bells, plucks, clicks.</summary>
    public void Struck(double at, double freq, double amp, params (double Ratio, double Amp, double Decay)[] partials)
    {
        var dur = partials.Max(p => p.Decay) * 7;
        var phases = partials.Select(_ => Random(0, 2 * Math.PI)).ToArray();
        Draw(at, dur, t =>
        {
            var a = Env.Attack(t, 0.002);
            var s = 0.0;
            for (var i = 0; i < partials.Length; i++)
            {
                var (r, pa, d) = partials[i];
                if (freq * r >= Rate / 2.2) continue;
                s += pa * Math.Exp(-t / d) * Math.Sin(2 * Math.PI * freq * r * t + phases[i]);
            }
            return amp * a * s;
        });
    }

    /// <summary>A bell: the inharmonic partials of a struck bell, the low ones ringing longest.</summary>
    public void Bell(double at, double freq, double amp, double decay = 1.2) =>
        Struck(at, freq, amp, (0.5, 0.25, decay * 1.3), (1, 1, decay), (2.0, 0.45, decay * 0.6),
            (2.76, 0.3, decay * 0.45), (5.4, 0.12, decay * 0.25), (8.93, 0.05, decay * 0.15));

    /// <summary>A plucked string: harmonics falling off with number, the high ones dying first.</summary>
    public void Pluck(double at, double freq, double amp, double decay = 0.6) =>
        Struck(at, freq, amp, (1, 1, decay), (2, 0.5, decay * 0.6), (3, 0.3, decay * 0.4),
            (4, 0.15, decay * 0.3), (5, 0.08, decay * 0.2));

    /// <summary>A held, soft note: three slightly detuned sines; it sounds for <paramref name="dur"/> (attack included), then dies over <paramref name="release"/>.</summary>
    public void Pad(double at, double freq, double dur, double amp, double attack = 0.6, double release = 0.9)
    {
        var ph = new[] { Random(0, 6.28), Random(0, 6.28), Random(0, 6.28), Random(0, 6.28) };
        attack = Math.Min(attack, dur);
        Draw(at, dur + release, t =>
        {
            var e = Env.AttackRelease(t, attack, dur - attack, release);
            var s = Math.Sin(2 * Math.PI * freq * t + ph[0])
                    + 0.7 * Math.Sin(2 * Math.PI * freq * 1.004 * t + ph[1])
                    + 0.7 * Math.Sin(2 * Math.PI * freq * 0.996 * t + ph[2])
                    + 0.18 * Math.Sin(2 * Math.PI * freq * 2 * t + ph[3]);
            return amp * e * s / 2.6;
        });
    }

    /// <summary>A sine whose pitch glides from f0 to f1 (exponentially) under an attack-decay envelope.</summary>
    public void Glide(double at, double f0, double f1, double dur, double amp, double attack = 0.003)
    {
        var phase = 0.0;
        Draw(at, dur, t =>
        {
            var f = f0 * Math.Pow(f1 / f0, t / dur);
            phase += 2 * Math.PI * f / Rate;
            return amp * Env.AttackRelease(t, attack, 0, dur - attack) * Math.Sin(phase);
        });
    }

    /// <summary>A thump: a low sine that drops in pitch, as a heavy thing landing.</summary>
    public void Thud(double at, double freq, double amp, double decay = 0.12)
    {
        var phase = 0.0;
        Draw(at, decay * 7, t =>
        {
            var f = freq * (1 + 1.5 * Math.Exp(-t / 0.015));
            phase += 2 * Math.PI * f / Rate;
            return amp * Env.Attack(t, 0.001) * Math.Exp(-t / decay) * Math.Sin(phase);
        });
    }

    /// <summary>A buzzy tone: odd harmonics of a square wave, kept below 8 kHz so it never aliases.</summary>
    public void Buzz(double at, double freq, double dur, double amp)
    {
        var n = (int)(8000 / freq);
        Draw(at, dur, t =>
        {
            var s = 0.0;
            for (var k = 1; k <= n; k += 2) s += Math.Sin(2 * Math.PI * freq * k * t) / k;
            return amp * Env.AttackRelease(t, 0.008, dur - 0.04, 0.03) * s;
        });
    }

    /// <summary>Filtered noise under an envelope: scrapes, swishes, splashes, the body of a click.</summary>
    public void Noise(double at, double dur, double amp, Func<double, double> envelope, Filter filter)
    {
        Draw(at, dur, t => amp * envelope(t) * filter.Process(Random(-1, 1), t));
    }

    /// <summary>A whole loop of filtered noise, periodic by construction (the filter is run in until it repeats).</summary>
    public void NoiseBed(double amp, Func<double, double> envelope, Func<Filter> makeFilter)
    {
        if (!IsLoop) throw new InvalidOperationException("a noise bed belongs to a loop");
        var raw = new double[Length];
        for (var i = 0; i < Length; i++) raw[i] = Random(-1, 1);
        var filter = makeFilter();
        var outp = new double[Length];
        // Two laps: the first lets the filter settle, the second is kept, so the end meets the start.
        for (var lap = 0; lap < 2; lap++)
            for (var i = 0; i < Length; i++)
                outp[i] = filter.Process(raw[i], i / (double)Rate);
        for (var i = 0; i < Length; i++) Samples[i] += amp * envelope(i / (double)Rate) * outp[i];
    }

    /// <summary>
    /// The room the sound is heard in: a small reverberation (four damped combs into two all-passes)
    /// mixed over the dry sound. <paramref name="decay"/> is the time to fall 60 dB, <paramref name="size"/>
    /// scales the room; a loop is run round twice so its tail wraps over its start.
    /// </summary>
    public void Reverb(double mix, double decay, double size = 1, double damp = 0.35)
    {
        double[] combMs = { 29.7, 37.1, 41.1, 43.7 };
        var combs = combMs.Select(ms => new double[Math.Max(1, (int)(ms * size * Rate / 1000))]).ToArray();
        var gains = combMs.Select(ms => Math.Pow(10, -3 * ms * size / 1000 / decay)).ToArray();
        var lows = new double[combs.Length];
        var idx = new int[combs.Length];
        double[][] aps = { new double[(int)(5.0 * Rate / 1000)], new double[(int)(1.7 * Rate / 1000)] };
        var apIdx = new int[2];
        var wet = new double[Length];
        var laps = IsLoop ? 2 : 1;
        for (var lap = 0; lap < laps; lap++)
            for (var i = 0; i < Length; i++)
            {
                var x = Samples[i];
                var sum = 0.0;
                for (var c = 0; c < combs.Length; c++)
                {
                    var y = combs[c][idx[c]];
                    lows[c] = y * (1 - damp) + lows[c] * damp;
                    combs[c][idx[c]] = x + lows[c] * gains[c];
                    idx[c] = (idx[c] + 1) % combs[c].Length;
                    sum += y;
                }
                var v = sum / combs.Length;
                for (var a = 0; a < 2; a++)
                {
                    var buf = aps[a][apIdx[a]];
                    var o = -0.7 * v + buf;
                    aps[a][apIdx[a]] = v + 0.7 * o;
                    apIdx[a] = (apIdx[a] + 1) % aps[a].Length;
                    v = o;
                }
                wet[i] = v;
            }
        for (var i = 0; i < Length; i++) Samples[i] += mix * wet[i];
    }

    /// <summary>Many tiny grains of filtered noise at random moments: rain on glass, paper, grit.</summary>
    public void Grains(double at, double dur, int count, double amp, double grainSeconds, Func<Filter> makeFilter, Func<double, double>? density = null)
    {
        for (var k = 0; k < count; k++)
        {
            var t = Random(0, dur);
            if (density != null && Random(0, 1) > density(t)) continue;
            var f = makeFilter();
            var a = amp * Random(0.3, 1);
            var g = grainSeconds * Random(0.6, 1.4);
            Noise(at + t, g * 6, a, Env.Percussive(0.0004, g), f);
        }
    }

    /// <summary>A water drop: a short sine whose pitch rises as the bubble closes.</summary>
    public void Drop(double at, double freq, double amp) => Glide(at, freq, freq * Random(1.6, 2.2), Random(0.02, 0.05), amp, 0.001);

    // ---- finishing ----------------------------------------------------------

    /// <summary>
    /// Makes the clip ready to ship: DC removed; a one-shot gets a short fade at both ends so it
    /// starts and stops without a click; then it is scaled so its loudest 50 ms reach
    /// <paramref name="loudnessDb"/> (RMS, dBFS), never letting a peak pass <paramref name="peakCeilingDb"/>.
    /// </summary>
    public Sound Finish(double loudnessDb, double peakCeilingDb = -1.5)
    {
        var mean = Samples.Average();
        for (var i = 0; i < Length; i++) Samples[i] -= mean;
        if (!IsLoop)
        {
            var fadeIn = (int)(0.0015 * Rate);
            var fadeOut = Math.Min(Length / 4, (int)(0.012 * Rate));
            for (var i = 0; i < fadeIn && i < Length; i++) Samples[i] *= Env.SCurve(i / (double)fadeIn);
            for (var i = 0; i < fadeOut; i++) Samples[Length - 1 - i] *= Env.SCurve(i / (double)fadeOut);
        }
        var loud = Measure.LoudestWindowRms(Samples, IsLoop ? Length : Rate / 20);
        var peak = Samples.Max(Math.Abs);
        if (loud <= 0 || peak <= 0) throw new InvalidOperationException("the recipe made silence");
        var gain = Math.Min(Measure.FromDb(loudnessDb) / loud, Measure.FromDb(peakCeilingDb) / peak);
        for (var i = 0; i < Length; i++) Samples[i] *= gain;
        return this;
    }
}

/// <summary>Envelope shapes, as functions of time in seconds.</summary>
public static class Env
{
    public static double Attack(double t, double attack) => t >= attack ? 1 : SCurve(t / attack);

    /// <summary>Rises over <paramref name="attack"/>, holds until <paramref name="attack"/> + <paramref name="hold"/>, then falls over <paramref name="release"/>.</summary>
    public static double AttackRelease(double t, double attack, double hold, double release)
    {
        if (t < attack) return SCurve(t / attack);
        var r = t - attack - Math.Max(0, hold);
        if (r <= 0) return 1;
        return r >= release ? 0 : SCurve(1 - r / release);
    }

    public static Func<double, double> Percussive(double attack, double decay) => t => Attack(t, attack) * Math.Exp(-t / decay);
    public static Func<double, double> Swell(double attack, double hold, double release) => t => AttackRelease(t, attack, hold, release);

    /// <summary>A smooth 0 → 1 step (raised cosine): no corner, so no click.</summary>
    public static double SCurve(double x) => x <= 0 ? 0 : x >= 1 ? 1 : 0.5 - 0.5 * Math.Cos(Math.PI * x);
}

/// <summary>A two-pole filter (RBJ biquad) whose centre may move with time.</summary>
public sealed class Filter
{
    public enum Kind { LowPass, HighPass, BandPass }

    private readonly Kind _kind;
    private readonly Func<double, double> _freq;
    private readonly double _q;
    private double _x1, _x2, _y1, _y2;
    private double _b0, _b1, _b2, _a1, _a2, _lastF = -1;

    private Filter(Kind kind, Func<double, double> freq, double q) { _kind = kind; _freq = freq; _q = q; }

    public static Filter LowPass(double f, double q = 0.707) => new(Kind.LowPass, _ => f, q);
    public static Filter HighPass(double f, double q = 0.707) => new(Kind.HighPass, _ => f, q);
    public static Filter BandPass(double f, double q) => new(Kind.BandPass, _ => f, q);
    public static Filter BandSweep(Func<double, double> f, double q) => new(Kind.BandPass, f, q);
    public static Filter LowSweep(Func<double, double> f, double q = 0.707) => new(Kind.LowPass, f, q);

    public double Process(double x, double t)
    {
        var f = Math.Clamp(_freq(t), 20, Sound.Rate * 0.45);
        if (f != _lastF) Design(f);
        var y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1; _x1 = x; _y2 = _y1; _y1 = y;
        return y;
    }

    private void Design(double f)
    {
        _lastF = f;
        var w = 2 * Math.PI * f / Sound.Rate;
        var alpha = Math.Sin(w) / (2 * _q);
        var cos = Math.Cos(w);
        double b0, b1, b2;
        switch (_kind)
        {
            case Kind.LowPass: b0 = (1 - cos) / 2; b1 = 1 - cos; b2 = b0; break;
            case Kind.HighPass: b0 = (1 + cos) / 2; b1 = -(1 + cos); b2 = b0; break;
            default: b0 = alpha; b1 = 0; b2 = -alpha; break;
        }
        var a0 = 1 + alpha;
        _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0; _a1 = -2 * cos / a0; _a2 = (1 - alpha) / a0;
    }
}

public static class Measure
{
    public static double FromDb(double db) => Math.Pow(10, db / 20);
    public static double ToDb(double v) => v <= 0 ? double.NegativeInfinity : 20 * Math.Log10(v);
    public static double Rms(double[] s) => Math.Sqrt(s.Sum(x => x * x) / Math.Max(1, s.Length));

    /// <summary>The RMS of the loudest window of <paramref name="window"/> samples (hop: a quarter window).</summary>
    public static double LoudestWindowRms(double[] s, int window)
    {
        window = Math.Clamp(window, 1, s.Length);
        var best = 0.0;
        for (var start = 0; start + window <= s.Length; start += Math.Max(1, window / 4))
        {
            var sum = 0.0;
            for (var i = start; i < start + window; i++) sum += s[i] * s[i];
            best = Math.Max(best, Math.Sqrt(sum / window));
        }
        return best;
    }
}
