using System.Collections;
using Data;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Puzzle;

/// <summary>
/// Stand-ins for the controller members the turn calls that are built elsewhere: the clean-up before a fall,
/// item activation, the blockers' steps, the level-start boosters and the shuffle check and the
/// views. Each does the least the turn needs; the real ones replace this file.
/// </summary>
public partial class PuzzleCtrl
{
    /// <summary>Stand-in of the cheat pad: never open.</summary>
    protected virtual bool IsCheatPadActive() => false;

    /// <summary>Stand-in of the cage's shake on a wrong tap (a view).</summary>
    protected virtual void PlayLayerShake(LayerHandler layer)
    {
    }

    /// <summary>Stand-in of the shuffle item's paint effect (a view).</summary>
    protected virtual void PlayPaintCrash()
    {
    }
}
