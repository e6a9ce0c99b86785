namespace Tolven.Popups;

/// <summary>The lives status bar.</summary>
public sealed class HeartStatus : OverlayStatusInfo
{
    public override string StatusStoreKey => "heart";
}
