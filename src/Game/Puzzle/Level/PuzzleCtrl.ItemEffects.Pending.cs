using System.Collections;
using System.Numerics;
using Data;
using Tolven.Engine.Routines;

namespace Tolven.Puzzle;

/// <summary>Stand-ins for the boosters' effect choice and their wave sound until the effect choice exists.</summary>
public partial class PuzzleCtrl
{
    /// <summary>The selected booster's effect at the tapped piece; nothing plays yet.</summary>
    public virtual int CrushItemAnimation(BlockItem itemType, Vector3 position, BlockColor color) => VornPlatform.VornConstants.Success;

    /// <summary>The booster wave's piece sound after the delay; nothing sounds yet.</summary>
    public IEnumerator CoDelayBlockSound(BlockHandler block, float delay)
    {
        if (delay > 0f)
        {
            yield return new WaitForSeconds(delay);
        }
    }
}
