/*
 * Supplies the only two dot sizes as shared instances, which BadgeDataAssignor finds by field name
 * through reflection.
 */
namespace Tolven.UI;

/// <summary>The game's badge sizes.</summary>
public sealed class BadgeSizeImpl : BadgeSize
{
    public static readonly BadgeSizeImpl Small = new(0, "Small");
    public static readonly BadgeSizeImpl Medium = new(1, "Medium");

    private BadgeSizeImpl(int val, string name)
        : base(val, name)
    {
    }
}
