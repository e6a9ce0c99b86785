namespace Tolven.Ranking.Crown;

/// <summary>
/// Knuth's subtractive generator (the ran3 form): the same seed gives the same sequence on every device,
/// which is what makes a season's level order shared. Signed 32-bit arithmetic wrapping on overflow.
/// </summary>
public sealed class SubtractiveRandom
{
    private const int MBIG = int.MaxValue;
    private const int MSEED = 161803398;

    private readonly int[] _seedArray = new int[56];
    private int _inext;
    private int _inextp;

    public SubtractiveRandom(int seed)
    {
        unchecked
        {
            var subtraction = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
            var mj = MSEED - subtraction;
            _seedArray[55] = mj;
            var mk = 1;
            for (var i = 1; i < 55; i++)
            {
                var ii = 21 * i % 55;
                _seedArray[ii] = mk;
                mk = mj - mk;
                if (mk < 0)
                {
                    mk += MBIG;
                }

                mj = _seedArray[ii];
            }

            for (var k = 1; k < 5; k++)
            {
                for (var i = 1; i < 56; i++)
                {
                    _seedArray[i] -= _seedArray[1 + ((i + 30) % 55)];
                    if (_seedArray[i] < 0)
                    {
                        _seedArray[i] += MBIG;
                    }
                }
            }

            _inext = 0;
            _inextp = 21;
        }
    }

    /// <summary>The next value, 0 to 2147483646.</summary>
    public int Next()
    {
        unchecked
        {
            if (++_inext >= 56)
            {
                _inext = 1;
            }

            if (++_inextp >= 56)
            {
                _inextp = 1;
            }

            var r = _seedArray[_inext] - _seedArray[_inextp];
            if (r == MBIG)
            {
                r--;
            }

            if (r < 0)
            {
                r += MBIG;
            }

            _seedArray[_inext] = r;
            return r;
        }
    }
}
