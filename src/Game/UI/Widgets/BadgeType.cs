using VornModule.Utility;

namespace Tolven.UI;

/// <summary>Kind of badge: which tree a path belongs to and which dot is drawn. The game's values are in <see cref="BadgeTypeImpl"/>.</summary>
public class BadgeType : EnumAlt<BadgeType>
{
    protected BadgeType(int val, string name)
        : base(val, name)
    {
    }
}
