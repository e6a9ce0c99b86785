using System.Globalization;

namespace Tolven.Engine.RaylibBackend;

/// <summary>
/// The main thread's time of each presented frame in two parts: the work (from the end of the last frame's
/// pacing to the end of its draw pass: the ticks and the draw calls) and the presentation (the frame's end:
/// the kept calls drawn where the frame changed, the batch's flush and the buffer swap; with a software
/// rasterizer that is where the pixels are made). Kept in
/// arrays made once, so recording allocates nothing; frames beyond the capacity are counted, not kept.
/// </summary>
public sealed class FrameTimeLog
{
    private readonly double[] _work;
    private readonly double[] _swap;

    public FrameTimeLog(int capacity = 36_000)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        _work = new double[capacity];
        _swap = new double[capacity];
    }

    /// <summary>Frames recorded, kept or not.</summary>
    public long Frames { get; private set; }

    /// <summary>Records one frame's work and presentation, in milliseconds.</summary>
    public void Add(double workMs, double swapMs)
    {
        if (Frames < _work.Length)
        {
            _work[Frames] = workMs;
            _swap[Frames] = swapMs;
        }

        Frames++;
    }

    /// <summary>
    /// "frame times: 600 frames after the first 60; work p50 0.81 ms, p99 1.92 ms; swap p50 ...; both p99 ...":
    /// the first <paramref name="skip"/> frames (the start's uploads) are left out.
    /// </summary>
    public string Summary(int skip = 60)
    {
        var kept = (int)Math.Min(Frames, _work.Length);
        skip = Math.Clamp(skip, 0, kept);
        var count = kept - skip;
        if (count == 0)
        {
            return string.Format(CultureInfo.InvariantCulture, "frame times: no frames after the first {0}", skip);
        }

        var work = _work.AsSpan(skip, count).ToArray();
        var swap = _swap.AsSpan(skip, count).ToArray();
        var both = new double[count];
        for (var i = 0; i < count; i++)
        {
            both[i] = work[i] + swap[i];
        }

        return string.Format(
            CultureInfo.InvariantCulture,
            "frame times: {0} frames after the first {1}; work p50 {2:0.00} ms, p99 {3:0.00} ms; swap p50 {4:0.00} ms, p99 {5:0.00} ms; work plus swap p50 {6:0.00} ms, p99 {7:0.00} ms",
            count,
            skip,
            Percentile(work, 0.50),
            Percentile(work, 0.99),
            Percentile(swap, 0.50),
            Percentile(swap, 0.99),
            Percentile(both, 0.50),
            Percentile(both, 0.99));
    }

    /// <summary>The nearest-rank percentile (the value at or below which that share of the frames lie); sorts in place.</summary>
    internal static double Percentile(double[] values, double share)
    {
        Array.Sort(values);
        var rank = (int)Math.Ceiling(share * values.Length);
        return values[Math.Clamp(rank - 1, 0, values.Length - 1)];
    }
}
