namespace Tolven.UI;

/// <summary>The game's badge types: green dots for requests, red dots for gifts waiting.</summary>
public sealed class BadgeTypeImpl : BadgeType
{
    public static readonly BadgeTypeImpl GreenDot = new(0, "GreenDot");
    public static readonly BadgeTypeImpl RedDot = new(1, "RedDot");

    private BadgeTypeImpl(int val, string name)
        : base(val, name)
    {
    }
}
