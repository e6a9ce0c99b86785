using System.Numerics;

namespace Tolven.Popups;

/// <summary>The lives status bar.</summary>
public sealed class HeartStatus : OverlayStatusInfo
{
    public override string StatusStoreKey => "heart";

    /// <summary>While true, the bar's plus button cannot open the lives store (the store itself is open).</summary>
    public bool WillBlockStoreButton { get; set; }

    /// <summary>While true, the bar leaves its number alone for a fly-in that will bring it up.</summary>
    public bool IsDelayCountOnEnable { get; set; }

    /// <summary>One heart, labelled with the amount, flies from <paramref name="startPos"/> into the bar.</summary>
    public Task Move1NamedHeartInfoStatus(int amount, Vector3 startPos) => MoveOneIntoStatusAsync(amount, startPos, 1f);

    /// <summary>One heart flies from <paramref name="startPos"/> into the bar.</summary>
    public Task Move1HeartIntoStatus(Vector3 startPos) => MoveOneIntoStatusAsync(1, startPos, 1f);
}
