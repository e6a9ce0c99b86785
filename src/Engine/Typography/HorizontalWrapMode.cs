namespace Tolven.Engine.Typography;

public enum HorizontalWrapMode
{
    /// <summary>Lines break to fit the rectangle's width.</summary>
    Wrap,

    /// <summary>Lines break only at newlines and may run past the rectangle.</summary>
    Overflow,
}
