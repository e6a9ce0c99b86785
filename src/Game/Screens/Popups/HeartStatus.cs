using System.Numerics;

namespace Tolven.Popups;

/// <summary>The lives status bar.</summary>
public sealed class HeartStatus : OverlayStatusInfo
{
    public override string StatusStoreKey => "heart";

    /// <summary>One heart, labelled with the amount, flies from <paramref name="startPos"/> into the bar.</summary>
    public Task Move1NamedHeartInfoStatus(int amount, Vector3 startPos) => MoveOneIntoStatusAsync(amount, startPos, 1f);

    /// <summary>One heart flies from <paramref name="startPos"/> into the bar.</summary>
    public Task Move1HeartIntoStatus(Vector3 startPos) => MoveOneIntoStatusAsync(1, startPos, 1f);
}
