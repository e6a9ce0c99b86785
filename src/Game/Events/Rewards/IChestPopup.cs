namespace Tolven.Popups;

/// <summary>A chest popup as the tools that drive it see it, whatever its parameter: open it, wait for Claim, claim it.</summary>
public interface IChestPopup
{
    /// <summary>True once Open was tapped.</summary>
    bool IsOpened { get; }

    /// <summary>True once the opening has ended and Claim is shown.</summary>
    bool IsClaimReady { get; }

    void OnClickOpen();

    void OnClickClaim();
}
