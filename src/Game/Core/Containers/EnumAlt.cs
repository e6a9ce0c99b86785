using VornPlatform;

namespace VornModule.Utility;

/// <summary>
/// Base of class-based, extensible enumerations: each value has a number and a name; equality, order and hash
/// go by the number alone. A family derives from <c>EnumAlt&lt;Family&gt;</c> and declares its values as static
/// read-only fields; the base keeps no registry of them.
/// </summary>
[GuardedAs(GuardLayer.Module)]
public partial class EnumAlt<T> : IEquatable<EnumAlt<T>>, IEquatable<int>, IComparable
    where T : EnumAlt<T>
{
    private readonly int val;
    private readonly string name;

    protected EnumAlt(int val, string name)
    {
        this.val = val;
        this.name = name;
    }

    /// <summary>A value with the number and no name; equal to the declared value of that number.</summary>
    public static explicit operator EnumAlt<T>(int a) => new(a, string.Empty);

    public static explicit operator int(EnumAlt<T> value) => value.val;

    // The operands must be present values.
    public static bool operator ==(EnumAlt<T> a, EnumAlt<T> b) => a.val == b.val;

    public static bool operator !=(EnumAlt<T> a, EnumAlt<T> b) => a.val != b.val;

    public static bool operator ==(EnumAlt<T> a, int b) => a.val == b;

    public static bool operator !=(EnumAlt<T> a, int b) => a.val != b;

    /// <summary>By number with a value of the family or a boxed integer; anything else logs a warning and is false.</summary>
    public override bool Equals(object? obj) =>
        Guard.Run(GuardLayer.Module, "Equals", (Self: this, Other: obj), static s => s.Self.EqualsObject(s.Other), false);

    public override int GetHashCode() => val;

    public override string ToString() => name;

    public bool Equals(EnumAlt<T>? other) => val == other!.val;

    public bool Equals(int other) => other == val;

    private bool EqualsObject(object? obj) => obj switch
    {
        EnumAlt<T> other => val == other.val,
        int number => val == number,
        _ => throw new ArgumentException($"Cannot compare {typeof(T).Name} with {obj?.GetType().Name ?? "null"}.", nameof(obj)),
    };

    /// <summary>Three-way by number; a missing value or one of another type fails, which reads as less.</summary>
    [Guarded]
    private int CompareToCore(object? obj) => obj switch
    {
        EnumAlt<T> other => val.CompareTo(other.val),
        int number => val.CompareTo(number),
        _ => throw new ArgumentException($"Cannot compare {typeof(T).Name} with {obj?.GetType().Name ?? "null"}.", nameof(obj)),
    };
}
