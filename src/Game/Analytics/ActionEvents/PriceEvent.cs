using Tolven.Engine.Storage;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace AnalyticsBase;

/// <summary>
/// A counter of prices: the running total is kept, and the counted value is the total in hundredths,
/// rounded to the nearest hundredth so that 4.99 counts 499 (float truncation would make it 498).
/// </summary>
[GuardedAs(GuardLayer.PlatformService)]
public abstract partial class PriceEvent : ActionEventBase
{
    public float TotalPrice
    {
        get => Prefs.GetFloat(Key + "_TotalPrice", 0f);
        private set => SaveFloat(Key + "_TotalPrice", value);
    }

    /// <summary>Whether a price that is not above 0 is reported (the coin events ask it).</summary>
    protected virtual bool CheckPrice => false;

    [Guarded]
    private int AddPriceCore(float price)
    {
        if (CheckPrice)
        {
            Assertion.Check(price > 0f, "must price > 0f, check coin's unit price");
        }

        TotalPrice += price;
        SetValue(ToHundredths(TotalPrice));
        return VornConstants.Success;
    }

    public static int ToHundredths(float total) => (int)Math.Clamp(Math.Round(total * 100.0, MidpointRounding.AwayFromZero), int.MinValue, int.MaxValue);
}
