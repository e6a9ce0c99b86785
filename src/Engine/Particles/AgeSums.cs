namespace Tolven.Engine.Particles;

/// <summary>
/// The running sums of one step length, for the thread: entry k is what a particle's age is after k steps of
/// it, summed one step at a time in single precision (0, dt, dt + dt, ...), so a lean particle's death step is
/// read off its life instead of found by ageing it. Sums are made as far as they are asked for, up to
/// <see cref="MaxSteps"/>.
/// </summary>
internal sealed class AgeSums
{
    /// <summary>Lives longer than this many steps are not looked up (their ages are walked).</summary>
    public const int MaxSteps = 1 << 15;

    private const int Kept = 8;

    [ProcessWide("per-thread pool of reused objects, each refilled before it is used again")]
    [ThreadStatic]
    private static AgeSums? t_last;

    [ProcessWide("per-thread pool of reused objects, each refilled before it is used again")]
    [ThreadStatic]
    private static AgeSums?[]? t_kept;

    [ProcessWide("per-thread pool of reused objects, each refilled before it is used again")]
    [ThreadStatic]
    private static int t_nextKept;

    private readonly float _dt;
    private readonly int _bits;
    private float[] _sums = new float[64];
    private int _known;

    private AgeSums(float dt)
    {
        _dt = dt;
        _bits = BitConverter.SingleToInt32Bits(dt);
    }

    /// <summary>The sums of <paramref name="dt"/>: the thread keeps those of the last few step lengths.</summary>
    public static AgeSums For(float dt)
    {
        var bits = BitConverter.SingleToInt32Bits(dt);
        if (t_last is { } last && last._bits == bits)
        {
            return last;
        }

        var kept = t_kept ??= new AgeSums?[Kept];
        foreach (var sums in kept)
        {
            if (sums is not null && sums._bits == bits)
            {
                return t_last = sums;
            }
        }

        var made = new AgeSums(dt);
        kept[t_nextKept] = made;
        t_nextKept = (t_nextKept + 1) % Kept;
        return t_last = made;
    }

    /// <summary>The age after <paramref name="steps"/> steps (0 to <see cref="MaxSteps"/>).</summary>
    public float At(int steps)
    {
        Extend(steps);
        return _sums[steps];
    }

    /// <summary>The first step count from 1 on whose age reaches <paramref name="life"/>, or -1 when none well within <see cref="MaxSteps"/> does (a life that is not a number never ends).</summary>
    public int StepsToReach(float life)
    {
        if (!(life > _dt))
        {
            return float.IsNaN(life) ? -1 : 1;
        }

        // The sums stay close to steps × dt: start there and step to the first sum at or above the life.
        var guess = life / _dt;
        if (!(guess < MaxSteps / 2))
        {
            return -1;
        }

        var k = Math.Max(1, (int)guess);
        Extend(k + 1);
        var sums = _sums;
        while (k > 1 && sums[k - 1] >= life)
        {
            k--;
        }

        while (sums[k] < life)
        {
            if (++k >= MaxSteps)
            {
                return -1;
            }

            Extend(k);
            sums = _sums;
        }

        return k;
    }

    private void Extend(int steps)
    {
        if (steps <= _known)
        {
            return;
        }

        if (steps >= _sums.Length)
        {
            Array.Resize(ref _sums, Math.Min(MaxSteps + 1, Math.Max(steps + 1, _sums.Length * 2)));
        }

        var sums = _sums;
        var dt = _dt;
        for (var k = _known + 1; k <= steps; k++)
        {
            sums[k] = sums[k - 1] + dt;
        }

        _known = steps;
    }
}
