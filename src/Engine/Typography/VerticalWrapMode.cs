namespace Tolven.Engine.Typography;

public enum VerticalWrapMode
{
    /// <summary>Lines that do not fit the rectangle's height entirely are left out.</summary>
    Truncate,

    /// <summary>All lines are kept, past the rectangle if need be.</summary>
    Overflow,
}
