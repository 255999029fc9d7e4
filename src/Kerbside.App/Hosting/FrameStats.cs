/*
 * Collects samples in the order they come and works out the figures on request, sorting a copy for
 * each percentile.
 */
using System.Globalization;

namespace Kerbside.App.Hosting;

/// <summary>Frame times of a benchmark run, in milliseconds.</summary>
public sealed class FrameStats
{
    readonly List<double> _ms;

    public FrameStats(int capacity = 1024) { _ms = new List<double>(capacity); }

    public int Count => _ms.Count;
    public void Add(double milliseconds) => _ms.Add(milliseconds);

    /// <summary>Nearest-rank percentile (0..100); 0 when there are no samples.</summary>
    public double Percentile(double p)
    {
        if (_ms.Count == 0) return 0;
        var sorted = _ms.ToArray();
        Array.Sort(sorted);
        // Ranks count from 1: with 4 samples, p50 gives rank 2, index 1. At p = 0 the rank is 0,
        // so the index is clamped up to the smallest sample.
        int rank = (int)Math.Ceiling(Math.Clamp(p, 0, 100) / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    public double Mean => _ms.Count == 0 ? 0 : _ms.Average();

    public static string Number(double v) => v.ToString("0.####", CultureInfo.InvariantCulture);
}
