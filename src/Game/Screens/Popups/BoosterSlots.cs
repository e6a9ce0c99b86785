using Data;

namespace Tolven.Popups;

/// <summary>
/// The three pre-level booster slots as a value: each holder reads its own copy, so an answer kept by one
/// caller never changes when the popup answers again.
/// </summary>
public readonly struct BoosterSlots : IEquatable<BoosterSlots>
{
    public const int Length = 3;

    private readonly BoosterType _first;
    private readonly BoosterType _second;
    private readonly BoosterType _third;

    public BoosterSlots(BoosterType first, BoosterType second, BoosterType third)
    {
        _first = first;
        _second = second;
        _third = third;
    }

    /// <summary>The first three of <paramref name="slots"/>; slots it lacks are free (<see cref="BoosterType.NONE"/>).</summary>
    public static BoosterSlots From(ReadOnlySpan<BoosterType> slots) => new(
        slots.Length > 0 ? slots[0] : BoosterType.NONE,
        slots.Length > 1 ? slots[1] : BoosterType.NONE,
        slots.Length > 2 ? slots[2] : BoosterType.NONE);

    public BoosterType this[int index] => index switch
    {
        0 => _first,
        1 => _second,
        2 => _third,
        _ => throw new ArgumentOutOfRangeException(nameof(index), index, "a booster slot is 0, 1 or 2"),
    };

    /// <summary>A new array of the three slots, the holder's own.</summary>
    public BoosterType[] ToArray() => [_first, _second, _third];

    public bool Equals(BoosterSlots other) => _first == other._first && _second == other._second && _third == other._third;

    public override bool Equals(object? obj) => obj is BoosterSlots other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_first, _second, _third);

    public static bool operator ==(BoosterSlots left, BoosterSlots right) => left.Equals(right);

    public static bool operator !=(BoosterSlots left, BoosterSlots right) => !left.Equals(right);

    public override string ToString() => $"[{_first}, {_second}, {_third}]";
}
