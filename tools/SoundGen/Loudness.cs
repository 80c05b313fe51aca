namespace SoundGen;

/// <summary>
/// Integrated loudness in LUFS as broadcast meters give it (K-weighting, 400 ms blocks overlapping
/// by 75 %, the absolute gate at -70 and the relative gate 10 LU below), for one or more channels.
/// </summary>
public static class Loudness
{
    public static double Integrated(IReadOnlyList<double[]> channels, int rate)
    {
        var weighted = channels.Select(c => KWeight(c, rate)).ToArray();
        var block = (int)(0.4 * rate);
        var hop = block / 4;
        var length = weighted[0].Length;
        var blocks = new List<double>();
        for (var start = 0; start + block <= length; start += hop)
        {
            double sum = 0;
            foreach (var w in weighted)
            {
                double ms = 0;
                for (var i = start; i < start + block; i++) ms += w[i] * w[i];
                sum += ms / block;
            }
            blocks.Add(sum);
        }
        if (blocks.Count == 0) return double.NegativeInfinity;
        static double Lufs(double power) => -0.691 + 10 * Math.Log10(power);
        var absolute = blocks.Where(p => Lufs(p) > -70).ToList();
        if (absolute.Count == 0) return double.NegativeInfinity;
        var relative = Lufs(absolute.Average()) - 10;
        var gated = absolute.Where(p => Lufs(p) > relative).ToList();
        return Lufs(gated.Average());
    }

    private static double[] KWeight(double[] x, int rate)
    {
        // The shelf (the head's effect) and the high-pass of the standard, designed for this rate.
        var k = Math.Tan(Math.PI * 1681.974450955533 / rate);
        const double Q1 = 0.7071752369554196;
        var vh = Math.Pow(10, 3.999843853973347 / 20);
        var vb = Math.Pow(vh, 0.4996667741545416);
        var a0 = 1 + k / Q1 + k * k;
        var shelf = new Biquad((vh + vb * k / Q1 + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / Q1 + k * k) / a0,
            2 * (k * k - 1) / a0, (1 - k / Q1 + k * k) / a0);
        k = Math.Tan(Math.PI * 38.13547087602444 / rate);
        const double Q2 = 0.5003270373238773;
        var d = 1 + k / Q2 + k * k;
        var high = new Biquad(1, -2, 1, 2 * (k * k - 1) / d, (1 - k / Q2 + k * k) / d);
        var y = new double[x.Length];
        for (var i = 0; i < x.Length; i++) y[i] = high.Step(shelf.Step(x[i]));
        return y;
    }

    private sealed class Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        private double _x1, _x2, _y1, _y2;

        public double Step(double x)
        {
            var y = b0 * x + b1 * _x1 + b2 * _x2 - a1 * _y1 - a2 * _y2;
            _x2 = _x1; _x1 = x; _y2 = _y1; _y1 = y;
            return y;
        }
    }

    /// <summary>The highest sample of all channels, in dBFS.</summary>
    public static double PeakDb(IReadOnlyList<double[]> channels) => Measure.ToDb(channels.Max(c => c.Length == 0 ? 0 : c.Max(Math.Abs)));
}
