namespace QDCommon;

/// <summary>Where a line strip lies relative to its polyline.</summary>
public enum LineOffset
{
    /// <summary>Half the width on each side.</summary>
    Centered = 0,

    /// <summary>The whole width on the side opposite the normal.</summary>
    Inner = 1,

    /// <summary>The whole width on the side of the normal.</summary>
    Outer = 2,
}
