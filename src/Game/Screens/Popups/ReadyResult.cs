namespace Tolven.Popups;

/// <summary>
/// What the level-start popup closes with. A plain value: the caller's copy is its own, so the popup may hand
/// out one box for equal answers (<see cref="VornModule.Utility.LastBox{T}"/>).
/// </summary>
public struct ReadyResult : IEquatable<ReadyResult>
{
    /// <summary>The player pressed play.</summary>
    public bool isPlay;

    public BoosterSlots useBoosters;

    public int freeBooster;

    public readonly bool Equals(ReadyResult other) =>
        isPlay == other.isPlay && useBoosters.Equals(other.useBoosters) && freeBooster == other.freeBooster;

    public override readonly bool Equals(object? obj) => obj is ReadyResult other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(isPlay, useBoosters, freeBooster);

    public override readonly string ToString() => $"play {isPlay}, boosters {useBoosters}, free {freeBooster}";
}
