/*
 * Wraps an integer as a small value type with three named states, compared by number alone. The
 * constructor accepts any integer, and a default instance equals ABANDONED because its value is 0,
 * so a holder that should start in another state has to set it.
 */
namespace VornModule.QDPool;

/// <summary>Where a pooled object stands in its recycling life.</summary>
public readonly struct RECYCLE_STATE : IEquatable<RECYCLE_STATE>
{
    public static readonly RECYCLE_STATE ABANDONED = new(0);
    public static readonly RECYCLE_STATE PREPARED = new(1);
    public static readonly RECYCLE_STATE OCCUPIED = new(2);

    public readonly int value;

    public RECYCLE_STATE(int value) => this.value = value;

    public static bool operator ==(RECYCLE_STATE a, RECYCLE_STATE b) => a.value == b.value;

    public static bool operator !=(RECYCLE_STATE a, RECYCLE_STATE b) => a.value != b.value;

    public static bool operator ==(RECYCLE_STATE a, int b) => a.value == b;

    public static bool operator !=(RECYCLE_STATE a, int b) => a.value != b;

    public bool Equals(RECYCLE_STATE other) => value == other.value;

    public override bool Equals(object? obj) => obj is RECYCLE_STATE other && other.value == value;

    public override int GetHashCode() => value;

    /// <summary>
    /// A number without a name prints as itself, so 7 gives "7" rather than failing.
    /// </summary>
    public override string ToString() => value switch
    {
        0 => nameof(ABANDONED),
        1 => nameof(PREPARED),
        2 => nameof(OCCUPIED),
        _ => value.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };
}
