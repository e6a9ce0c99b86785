namespace Tolven.Popups;

/// <summary>The coin status bar.</summary>
public sealed class CoinStatus : OverlayStatusInfo
{
    public override string StatusStoreKey => "coin";
}
