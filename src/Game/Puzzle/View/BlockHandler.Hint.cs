using Data;
using Tolven.Engine.Tweening;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>The hint state and the dimming of a piece's icon.</summary>
public partial class BlockHandler
{
    /// <summary>Grey level of a dimmed icon.</summary>
    public const float DownColor = 0.65f;

    /// <summary>The state last given by <see cref="SetState"/>: the icon of a plain piece, COLROW for a glowing item.</summary>
    public BlockItem HintState { get; private set; }

    /// <summary>The icon's target grey level: 1 normally, <see cref="DownColor"/> while dimmed.</summary>
    public float IconTint { get; private set; } = 1f;

    /// <summary>Dims the piece's icon over 0.3 s; fails without an icon.</summary>
    [Guarded]
    private int SetDownColorCore()
    {
        var icon = blockIcon ?? throw new InvalidOperationException("BlockHandler has no icon to dim");
        IconTint = DownColor;
        icon.Color = Tolven.Engine.Rendering.Color.White;
        Tweens.To(() => icon.Color, c => icon.Color = c, Tolven.Engine.Rendering.Color.FromFloats(DownColor, DownColor, DownColor, 1f), 0.3f)
            .SetId(DimTag);
        return VornConstants.Success;
    }

    /// <summary>Restores the piece's icon at once; fails without an icon.</summary>
    [Guarded]
    private int SetUpColorCore()
    {
        var icon = blockIcon ?? throw new InvalidOperationException("BlockHandler has no icon to restore");
        Tweens.Complete(DimTag, withCallbacks: true);
        IconTint = 1f;
        icon.Color = Tolven.Engine.Rendering.Color.White;
        return VornConstants.Success;
    }
}
