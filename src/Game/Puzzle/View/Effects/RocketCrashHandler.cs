using System.Collections;
using Data;
using Tolven.Engine;
using Tolven.Engine.Animation;
using VornModule.Core;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>A line item's blast: the vertical line, the horizontal one or both sweep out from the cell.</summary>
public sealed partial class RocketCrashHandler : Behaviour, IWidget, IHandlerBase
{
    /// <summary>The vertical line; its object's effects play as it shows.</summary>
    public Animator? ani_col;

    /// <summary>The horizontal line.</summary>
    public Animator? ani_row;

    public int DoDataExchange() => VornConstants.Success;

    [Guarded]
    private int PlayCore(BlockItem itemType)
    {
        EffectRun.Start(this, StartAnimation(itemType), "RocketCrashHandler == null");
        return VornConstants.Success;
    }

    public IEnumerator StartAnimation(BlockItem itemType)
    {
        var col = ani_col ?? throw new InvalidOperationException("The effect has no vertical line.");
        var row = ani_row ?? throw new InvalidOperationException("The effect has no horizontal line.");
        col.GameObject.SetActive(false);
        row.GameObject.SetActive(false);
        if (itemType is BlockItem.COL or BlockItem.COLROW)
        {
            col.GameObject.SetActive(true);
            col.Enabled = true;
        }

        if (itemType is BlockItem.ROW or BlockItem.COLROW)
        {
            row.GameObject.SetActive(true);
            row.Enabled = true;
        }

        BlockSound.Play(itemType, 0);
        yield return EffectRun.Wait(EffectRun.Timing.rocketCrashWaitingTimeNoItem);
    }
}
