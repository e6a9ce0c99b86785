namespace Tolven.Art;

/// <summary>Which border of its group a corner quarter shows.</summary>
public enum QuarterShape
{
    /// <summary>Inside the group: no border.</summary>
    Full,

    /// <summary>The border runs along the quarter's outer left or right side.</summary>
    SideEdge,

    /// <summary>The border runs along the quarter's outer top or bottom side.</summary>
    TopOrBottomEdge,

    /// <summary>The group ends on both outer sides: a rounded outer corner.</summary>
    OuterCorner,

    /// <summary>The group goes on along both sides but not across the diagonal: a concave corner.</summary>
    InnerCorner,
}
