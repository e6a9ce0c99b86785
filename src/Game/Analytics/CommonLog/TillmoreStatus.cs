/*
 * Fixes the statuses a transaction line can carry: the private constructor keeps other classes
 * from adding one. SendLog writes the purchasing count for EARN_IAP and BUY, and 0 for the rest.
 */
using VornModule.Utility;

namespace VornModule.CommonLog;

/// <summary>The status of one economy-log line, written by its name.</summary>
public sealed class TillmoreStatus : EnumAlt<TillmoreStatus>
{
    public static readonly TillmoreStatus USE = new(1, "Use");
    public static readonly TillmoreStatus EARN = new(2, "Earn");
    public static readonly TillmoreStatus EARN_AD = new(3, "Earn_ad");
    public static readonly TillmoreStatus EARN_IAP = new(4, "Earn_iap");
    public static readonly TillmoreStatus BUY = new(5, "Buy");

    private TillmoreStatus(int val, string name)
        : base(val, name)
    {
    }
}
