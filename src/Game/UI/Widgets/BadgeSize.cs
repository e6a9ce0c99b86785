using VornModule.Utility;

namespace Tolven.UI;

/// <summary>Size of a badge's dot. The game's values are in <see cref="BadgeSizeImpl"/>.</summary>
public class BadgeSize : EnumAlt<BadgeSize>
{
    protected BadgeSize(int val, string name)
        : base(val, name)
    {
    }
}
