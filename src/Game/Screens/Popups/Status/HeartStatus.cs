namespace Tolven.Popups;

/// <summary>The heart status bar.</summary>
public sealed class HeartStatus : OverlayStatusInfo
{
    public override string StatusStoreKey => "heart";
}
