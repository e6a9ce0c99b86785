using VornModule.Utility;
using VornPlatform.Diagnostics;

namespace Tolven.Puzzle;

/// <summary>
/// The fall values of the tuning asset for the pieces. An asset that cannot be read gives the built-in
/// defaults, with one warning, instead of a failing load for every piece that falls.
/// </summary>
internal static class FallTuning
{
    private static TolvenMatchConstant.GeneralValues? s_fallback;

    public static TolvenMatchConstant.GeneralValues Values
    {
        get
        {
            if (s_fallback is not null)
            {
                return s_fallback;
            }

            try
            {
                return TolvenMatchConstant.Instance.generalValues ?? Fallback("the asset has no general values");
            }
            catch (Exception e)
            {
                return Fallback(e.Message);
            }
        }
    }

    private static TolvenMatchConstant.GeneralValues Fallback(string why)
    {
        VornLogger.LogWarning("BlockHandler: tuning asset unavailable, default fall values: " + why);
        s_fallback = new TolvenMatchConstant.GeneralValues();
        SingletonResets.Register(static () => s_fallback = null);
        return s_fallback;
    }
}
