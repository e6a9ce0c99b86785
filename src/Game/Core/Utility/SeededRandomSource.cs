namespace VornModule.Utility;

/// <summary>
/// An <see cref="IRandomSource"/> whose seed replays the same numbers. A seeded source draws exactly what
/// <c>new System.Random(seed)</c> draws (the subtractive generator that class uses for a seed), in a state of its
/// own, so a kept source can be seeded again (<see cref="Reseed"/>) instead of made anew for each level.
/// </summary>
public sealed class SeededRandomSource : IRandomSource
{
    private const int Seed = 161803398;

    // Unseeded: the device's random numbers. Seeded: the generator's 55 numbers (from 1) and its two places.
    private readonly Random? _device;
    private readonly int[] _state = [];
    private int _next;
    private int _nextP;

    /// <summary>Seeded differently on every run.</summary>
    public SeededRandomSource()
    {
        _device = Tolven.Engine.DeviceRandom.Create();
    }

    public SeededRandomSource(int seed)
    {
        _state = new int[56];
        Reseed(seed);
    }

    /// <summary>Starts the seeded sequence again from this seed, as a new source of that seed would.</summary>
    public void Reseed(int seed)
    {
        if (_device is not null)
        {
            throw new InvalidOperationException("an unseeded source cannot be seeded");
        }

        var state = _state;
        var subtraction = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
        var mj = Seed - subtraction;
        state[55] = mj;
        var mk = 1;
        var ii = 0;
        for (var i = 1; i < 55; i++)
        {
            if ((ii += 21) >= 55)
            {
                ii -= 55;
            }

            state[ii] = mk;
            mk = mj - mk;
            if (mk < 0)
            {
                mk += int.MaxValue;
            }

            mj = state[ii];
        }

        for (var k = 1; k < 5; k++)
        {
            for (var i = 1; i < 56; i++)
            {
                var n = i + 30;
                if (n >= 55)
                {
                    n -= 55;
                }

                state[i] -= state[1 + n];
                if (state[i] < 0)
                {
                    state[i] += int.MaxValue;
                }
            }
        }

        _next = 0;
        _nextP = 21;
    }

    /// <summary>A seeded source that draws from here on what this one draws from here on; an unseeded one cannot be copied.</summary>
    public SeededRandomSource Copy()
    {
        if (_device is not null)
        {
            throw new InvalidOperationException("an unseeded source cannot be copied");
        }

        var copy = new SeededRandomSource(0);
        Array.Copy(_state, copy._state, _state.Length);
        copy._next = _next;
        copy._nextP = _nextP;
        return copy;
    }

    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }

        if (_device is not null)
        {
            return _device.Next(minInclusive, maxExclusive);
        }

        var range = (long)maxExclusive - minInclusive;
        return range <= int.MaxValue
            ? (int)(Sample() * range) + minInclusive
            : (int)((long)(LargeRangeSample() * range) + minInclusive);
    }

    public double NextDouble() => _device?.NextDouble() ?? Sample();

    private double Sample() => NextNumber() * (1.0 / int.MaxValue);

    private double LargeRangeSample()
    {
        var result = NextNumber();
        if (NextNumber() % 2 == 0)
        {
            result = -result;
        }

        return (result + (double)(int.MaxValue - 1)) / ((2.0 * int.MaxValue) - 1);
    }

    private int NextNumber()
    {
        var next = _next + 1 >= 56 ? 1 : _next + 1;
        var nextP = _nextP + 1 >= 56 ? 1 : _nextP + 1;
        var number = _state[next] - _state[nextP];
        if (number == int.MaxValue)
        {
            number--;
        }

        if (number < 0)
        {
            number += int.MaxValue;
        }

        _state[next] = number;
        _next = next;
        _nextP = nextP;
        return number;
    }
}
