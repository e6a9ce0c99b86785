namespace VornModule.CommonLog;

/// <summary>The line statuses the game's screens pass to the economy log.</summary>
public static class STATUS
{
    public static readonly TillmoreStatus USE = TillmoreStatus.USE;
    public static readonly TillmoreStatus EARN = TillmoreStatus.EARN;
    public static readonly TillmoreStatus EARN_AD = TillmoreStatus.EARN_AD;
    public static readonly TillmoreStatus EARN_IAP = TillmoreStatus.EARN_IAP;
    public static readonly TillmoreStatus BUY = TillmoreStatus.BUY;
}
