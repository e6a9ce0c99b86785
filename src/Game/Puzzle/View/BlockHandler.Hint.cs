using Data;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>The model side of the hint icon, the item glow and the icon dimming; the pictures come with the views.</summary>
public partial class BlockHandler
{
    /// <summary>Grey level of a dimmed icon.</summary>
    public const float DownColor = 0.65f;

    /// <summary>The state last given by <see cref="SetState"/>: the icon of a plain piece, COLROW for a glowing item.</summary>
    public BlockItem HintState { get; private set; }

    /// <summary>The icon's grey level: 1 normally, <see cref="DownColor"/> while dimmed.</summary>
    public float IconTint { get; private set; } = 1f;

    /// <summary>Dims the piece's icon.</summary>
    [Guarded]
    private int SetDownColorCore()
    {
        IconTint = DownColor;
        return VornConstants.Success;
    }

    /// <summary>Restores the piece's icon.</summary>
    [Guarded]
    private int SetUpColorCore()
    {
        IconTint = 1f;
        return VornConstants.Success;
    }
}
