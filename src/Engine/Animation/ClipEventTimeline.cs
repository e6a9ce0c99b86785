namespace Tolven.Engine.Animation;

/// <summary>
/// Which events of a clip a stretch of running time passes. Running time is seconds since the clip started,
/// unwrapped; each pass through the clip fires each event once, a ping-pong turn counting once for events
/// on the turning point.
/// </summary>
internal static class ClipEventTimeline
{
    private const double Epsilon = 1e-5;

    // A huge step (a stall, a long fast-forward) fires every pass it covers, up to this many.
    private const int MaxPasses = 256;

    /// <summary>Events at the time a clip starts from (time 0 for a fresh start).</summary>
    public static void CollectStart(AnimationClip? clip, double start, List<ClipEvent> output)
    {
        if (clip is null || clip.Events.Count == 0)
        {
            return;
        }

        // Indexed, not foreach: the list is behind an interface and its enumerator would be boxed.
        var events = clip.Events;
        var local = clip.WrapTime(start);
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (Math.Abs(e.Time - local) <= Epsilon)
            {
                output.Add(e);
            }
        }
    }

    /// <summary>Events whose running time lies in (from, to].</summary>
    public static void CollectBetween(AnimationClip? clip, double from, double to, List<ClipEvent> output)
    {
        if (clip is null || !clip.HasEvents || !(to > from))
        {
            return;
        }

        var events = clip.Events;
        double length = clip.Length;
        if (length <= Epsilon)
        {
            return;
        }

        if (clip.WrapMode == ClipWrapMode.Once)
        {
            for (var i = 0; i < events.Count; i++)
            {
                var e = events[i];
                if (e.Time > from && e.Time <= to && e.Time <= length + Epsilon)
                {
                    output.Add(e);
                }
            }

            return;
        }

        var first = (long)Math.Floor(from / length);
        var last = Math.Min((long)Math.Floor(to / length), first + MaxPasses);
        var pingPong = clip.WrapMode == ClipWrapMode.PingPong;
        for (var pass = first; pass <= last; pass++)
        {
            var start = pass * length;
            var backwards = pingPong && (pass & 1) == 1;
            for (var k = 0; k < events.Count; k++)
            {
                var e = events[backwards ? events.Count - 1 - k : k];
                double t = Math.Min(e.Time, length);

                // A turning point ends one pass and starts the next: count it once, with the pass it ends.
                if (pingPong && ((!backwards && pass > 0 && t <= Epsilon) || (backwards && t >= length - Epsilon)))
                {
                    continue;
                }

                var at = start + (backwards ? length - t : t);
                if (at > from && at <= to)
                {
                    output.Add(e);
                }
            }
        }
    }
}
