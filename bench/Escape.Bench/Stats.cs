/*
 * Reduces timing samples to a percentile and prints each measure as one JSON object on a line of
 * standard output.
 */
using System.Text.Json;

namespace Escape.Bench;

/// <summary>Medians and percentiles of samples, and the one JSON line each measure prints.</summary>
public static class Stats
{
    public static double Percentile(IReadOnlyList<double> samples, double p)
    {
        // No samples give NaN, which Print writes as null.
        if (samples.Count == 0) return double.NaN;
        var sorted = samples.OrderBy(x => x).ToArray();
        // Nearest rank: the smallest sample with at least p of them at or below it.
        var rank = (int)Math.Ceiling(p / 100.0 * sorted.Length);
        // Ranks count from 1. For 19 samples the median has rank ceil(9.5) = 10, so index 9; p = 0
        // gives rank 0, which the clamp lifts to the first sample.
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    public static double Median(IReadOnlyList<double> samples) => Percentile(samples, 50);

    public static double Round(double v) => double.IsFinite(v) ? Math.Round(v, 3) : v;

    public static void Print(string measure, params (string Key, object? Value)[] fields)
    {
        using var ms = new MemoryStream();
        // The writer buffers, so it must be disposed before the stream's bytes are read below.
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteString("measure", measure);
            foreach (var (k, v) in fields)
            {
                switch (v)
                {
                    case null: w.WriteNull(k); break;
                    // JSON has no NaN or infinity and the writer throws on them, hence the null.
                    case double d: if (double.IsFinite(d)) w.WriteNumber(k, Round(d)); else w.WriteNull(k); break;
                    case int i: w.WriteNumber(k, i); break;
                    case long l: w.WriteNumber(k, l); break;
                    case bool b: w.WriteBoolean(k, b); break;
                    default: w.WriteString(k, v.ToString()); break;
                }
            }
            w.WriteEndObject();
        }
        Console.WriteLine(System.Text.Encoding.UTF8.GetString(ms.ToArray()));
        Console.Out.Flush();
    }
}
