using System.Globalization;

namespace Tolven.Engine.RaylibBackend;

/// <summary>
/// The main thread's time of each presented frame in three parts: the work (from the end of the last frame's
/// pacing to the end of its draw pass: the ticks and the draw calls, which a CPU rasterizer only records), the
/// replay (the recorded calls sent where the frame changed) and the presentation (the batch's flush, the
/// rasterizing, which a CPU rasterizer does here, and the copy or swap to the window). The pacing's sleep is in
/// none of them. Kept in arrays made once, so recording allocates nothing; frames beyond the capacity are
/// counted, not kept.
/// </summary>
public sealed class FrameTimeLog
{
    private readonly double[] _work;
    private readonly double[] _replay;
    private readonly double[] _present;
    private readonly FrameShown[] _shown;
    private readonly int[] _runs;
    private readonly int[] _clips;

    public FrameTimeLog(int capacity = 36_000)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        _work = new double[capacity];
        _replay = new double[capacity];
        _present = new double[capacity];
        _shown = new FrameShown[capacity];
        _runs = new int[capacity];
        _clips = new int[capacity];
    }

    /// <summary>Frames recorded, kept or not.</summary>
    public long Frames { get; private set; }

    /// <summary>
    /// Records one frame's work, replay and presentation, in milliseconds, how much of it was shown, and how many
    /// draw runs (a run of one texture and primitive, a draw call for the driver) and clips it sent.
    /// </summary>
    public void Add(double workMs, double replayMs, double presentMs, FrameShown shown = FrameShown.Whole, int runs = 0, int clips = 0)
    {
        if (Frames < _work.Length)
        {
            _work[Frames] = workMs;
            _replay[Frames] = replayMs;
            _present[Frames] = presentMs;
            _shown[Frames] = shown;
            _runs[Frames] = runs;
            _clips[Frames] = clips;
        }

        Frames++;
    }

    /// <summary>
    /// "frame times: 600 frames after the first 60 (12 whole, 580 in part, 8 unchanged); work p50 0.81 ms, p99
    /// 1.92 ms; replay ...; present ...; in all p50 ..., p99 ...; draw runs p50 ..., p99 ...; clips p50 ..., p99
    /// ...": the first <paramref name="skip"/> frames (the
    /// start's uploads) are left out.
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
        var replay = _replay.AsSpan(skip, count).ToArray();
        var present = _present.AsSpan(skip, count).ToArray();
        var all = new double[count];
        var runs = new double[count];
        var clips = new double[count];
        int whole = 0, part = 0;
        for (var i = 0; i < count; i++)
        {
            all[i] = work[i] + replay[i] + present[i];
            whole += _shown[skip + i] == FrameShown.Whole ? 1 : 0;
            part += _shown[skip + i] == FrameShown.Part ? 1 : 0;
            runs[i] = _runs[skip + i];
            clips[i] = _clips[skip + i];
        }

        return string.Format(
            CultureInfo.InvariantCulture,
            "frame times: {0} frames after the first {1} ({2} whole, {3} in part, {4} unchanged); work p50 {5:0.00} ms, p99 {6:0.00} ms; replay p50 {7:0.00} ms, p99 {8:0.00} ms; present p50 {9:0.00} ms, p99 {10:0.00} ms; in all p50 {11:0.00} ms, p99 {12:0.00} ms; draw runs p50 {13}, p99 {14}; clips p50 {15}, p99 {16}",
            count,
            skip,
            whole,
            part,
            count - whole - part,
            Percentile(work, 0.50),
            Percentile(work, 0.99),
            Percentile(replay, 0.50),
            Percentile(replay, 0.99),
            Percentile(present, 0.50),
            Percentile(present, 0.99),
            Percentile(all, 0.50),
            Percentile(all, 0.99),
            Percentile(runs, 0.50),
            Percentile(runs, 0.99),
            Percentile(clips, 0.50),
            Percentile(clips, 0.99));
    }

    /// <summary>The nearest-rank percentile (the value at or below which that share of the frames lie); sorts in place.</summary>
    internal static double Percentile(double[] values, double share)
    {
        Array.Sort(values);
        var rank = (int)Math.Ceiling(share * values.Length);
        return values[Math.Clamp(rank - 1, 0, values.Length - 1)];
    }
}
