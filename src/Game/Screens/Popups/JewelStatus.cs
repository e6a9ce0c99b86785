namespace Tolven.Popups;

/// <summary>The jewel status bar.</summary>
public sealed class JewelStatus : OverlayStatusInfo
{
    public override string StatusStoreKey => "jewel";
}
