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
    private readonly WholeCause[] _causes;
    private readonly List<SlowFrame> _slow = new();

    public FrameTimeLog(int capacity = 36_000)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        _work = new double[capacity];
        _replay = new double[capacity];
        _present = new double[capacity];
        _shown = new FrameShown[capacity];
        _runs = new int[capacity];
        _clips = new int[capacity];
        _causes = new WholeCause[capacity];
    }

    /// <summary>Frames at or over this many milliseconds in all are kept with what ran in them; null keeps none.</summary>
    public double? SlowFrameMs { get; init; }

    /// <summary>The frames over <see cref="SlowFrameMs"/>, oldest first (the first 4,096).</summary>
    public IReadOnlyList<SlowFrame> SlowFrames => _slow;

    /// <summary>Frames recorded, kept or not.</summary>
    public long Frames { get; private set; }

    /// <summary>
    /// Records one frame's work, replay and presentation, in milliseconds, how much of it was shown, and how many
    /// draw runs (a run of one texture and primitive, a draw call for the driver) and clips it sent.
    /// </summary>
    public void Add(double workMs, double replayMs, double presentMs, FrameShown shown = FrameShown.Whole, int runs = 0, int clips = 0, WholeCause cause = WholeCause.None)
    {
        if (Frames < _work.Length)
        {
            _causes[Frames] = cause;
            _work[Frames] = workMs;
            _replay[Frames] = replayMs;
            _present[Frames] = presentMs;
            _shown[Frames] = shown;
            _runs[Frames] = runs;
            _clips[Frames] = clips;
        }

        Frames++;
    }

    /// <summary>Whether a frame of this length is kept with what ran in it (the caller then gathers it for <see cref="AddSlow"/>).</summary>
    public bool IsSlow(double allMs) => SlowFrameMs is { } limit && allMs >= limit && _slow.Count < 4_096;

    /// <summary>Keeps a slow frame with what ran in it; its number is the frame's, counted as <see cref="Frames"/> counts.</summary>
    public void AddSlow(in SlowFrame frame) => _slow.Add(frame);

    /// <summary>
    /// One line a slow frame: "frame 412: 16.62 ms (ticks 14.10 [2], draw 0.30, replay 0.40, present 1.82), whole
    /// (a render texture), runs 23, clips 4; sent 2 textures, 1.05 M texels; collections gen0 1, gen2 1, paused
    /// 12.31 ms; compiled 3 methods on the main thread, 2.50 ms; page in PlayPage, popup open ReadyPopup".
    /// </summary>
    public string SlowFramesReport()
    {
        var text = new System.Text.StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"slow frames (at least {SlowFrameMs ?? 0:0.##} ms in all): {_slow.Count}");
        foreach (var f in _slow)
        {
            text.AppendLine();
            text.Append(CultureInfo.InvariantCulture, $"frame {f.Frame}: {f.Ticks + f.Draw + f.Replay + f.Present:0.00} ms (ticks {f.Ticks:0.00} [{f.TicksRun}], draw {f.Draw:0.00}, replay {f.Replay:0.00}, present {f.Present:0.00}), ");
            text.Append(f.Shown switch
            {
                FrameShown.Whole => $"whole ({Describe(f.Cause)})",
                FrameShown.Part => "in part",
                _ => "unchanged",
            });
            text.Append(CultureInfo.InvariantCulture, $", runs {f.Runs}, clips {f.Clips}");
            if (f.Uploads > 0)
            {
                text.Append(CultureInfo.InvariantCulture, $"; sent {f.Uploads} texture{(f.Uploads == 1 ? "" : "s")}, {f.UploadTexels / 1e6:0.00} M texels");
            }

            if (f.Gen0 + f.Gen1 + f.Gen2 > 0)
            {
                text.Append(CultureInfo.InvariantCulture, $"; collections gen0 {f.Gen0}, gen1 {f.Gen1}, gen2 {f.Gen2}, paused {f.GcPauseMs:0.00} ms");
            }

            if (f.JitMethods > 0)
            {
                text.Append(CultureInfo.InvariantCulture, $"; compiled {f.JitMethods} method{(f.JitMethods == 1 ? "" : "s")} on the main thread, {f.JitMs:0.00} ms");
            }

            if (!string.IsNullOrEmpty(f.Notes))
            {
                text.Append("; ").Append(f.Notes);
            }
        }

        return text.ToString();
    }

    /// <summary>Why frames were drawn whole, by count ("other calls, views or clips 30, a change over most of it 5"); frames of no kept canvas are not named.</summary>
    private static string CauseCounts(ReadOnlySpan<WholeCause> causes, ReadOnlySpan<FrameShown> shown)
    {
        var counts = new int[Enum.GetValues<WholeCause>().Length];
        for (var i = 0; i < causes.Length; i++)
        {
            if (shown[i] == FrameShown.Whole)
            {
                counts[(int)causes[i]]++;
            }
        }

        var parts = new List<string>();
        for (var c = 1; c < counts.Length; c++)
        {
            if (counts[c] > 0)
            {
                parts.Add($"{Describe((WholeCause)c)} {counts[c]}");
            }
        }

        return string.Join(", ", parts);
    }

    private static string Describe(WholeCause cause) => cause switch
    {
        WholeCause.NewCanvas => "a new canvas",
        WholeCause.Clear => "the clear colour",
        WholeCause.Pixels => "new pixels of a texture",
        WholeCause.RenderTexture => "a render texture",
        WholeCause.Freed => "a texture or font freed",
        WholeCause.Calls => "other calls, views or clips",
        WholeCause.Large => "a change over most of it",
        _ => "no canvas kept",
    };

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

        var causes = CauseCounts(_causes.AsSpan(skip, count), _shown.AsSpan(skip, count));
        return string.Format(
            CultureInfo.InvariantCulture,
            "frame times: {0} frames after the first {1} ({2} whole{17}, {3} in part, {4} unchanged); work p50 {5:0.00} ms, p99 {6:0.00} ms; replay p50 {7:0.00} ms, p99 {8:0.00} ms; present p50 {9:0.00} ms, p99 {10:0.00} ms; in all p50 {11:0.00} ms, p99 {12:0.00} ms; draw runs p50 {13}, p99 {14}; clips p50 {15}, p99 {16}",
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
            Percentile(clips, 0.99),
            causes.Length == 0 ? "" : ": " + causes);
    }

    /// <summary>The nearest-rank percentile (the value at or below which that share of the frames lie); sorts in place.</summary>
    internal static double Percentile(double[] values, double share)
    {
        Array.Sort(values);
        var rank = (int)Math.Ceiling(share * values.Length);
        return values[Math.Clamp(rank - 1, 0, values.Length - 1)];
    }
}

/// <summary>Why a frame was drawn whole rather than where it changed.</summary>
public enum WholeCause : byte
{
    /// <summary>Not drawn whole, or no canvas is kept (a GPU draws every frame whole).</summary>
    None,

    /// <summary>The kept canvas is new or of a new size, or the canvas moved in the window.</summary>
    NewCanvas,

    /// <summary>The clear colour changed or is translucent.</summary>
    Clear,

    /// <summary>A texture's pixels changed (sent again, or let go to be painted again).</summary>
    Pixels,

    /// <summary>The frame drew into a render texture, so the calls before it were drawn then.</summary>
    RenderTexture,

    /// <summary>A texture or font was freed.</summary>
    Freed,

    /// <summary>The calls differ from the last frame's in order, views or clips.</summary>
    Calls,

    /// <summary>The change covers most of the canvas.</summary>
    Large,
}

/// <summary>A frame over the slow frames' threshold, with what ran in it.</summary>
public readonly record struct SlowFrame(
    long Frame,
    double Ticks,
    int TicksRun,
    double Draw,
    double Replay,
    double Present,
    FrameShown Shown,
    WholeCause Cause,
    int Runs,
    int Clips,
    int Uploads,
    long UploadTexels,
    int Gen0,
    int Gen1,
    int Gen2,
    double GcPauseMs,
    string Notes,
    int JitMethods = 0,
    double JitMs = 0);
