namespace VornPlatform.KestrinRush.Template;

/// <summary>Where a ranking board is: nothing asked yet, fetching, showing its group, or without data.</summary>
public enum KestrinRushState
{
    None = 0,
    Loading = 1,
    Connected = 2,
    Disconnected = 3,
}
