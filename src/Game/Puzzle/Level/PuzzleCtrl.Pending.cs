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
    /// <summary>
    /// Stand-in of the level-start routine: waits for the ready ribbon, starts the shuffle check of the
    /// level start, then raises the move count and the start of play.
    /// </summary>
    public IEnumerator CoStartBooster()
    {
        while (!isReadyRibbonPopupClose)
        {
            yield return null;
        }

        coChangeBlockRoutine = StartRoutine(CoChangeBlock(true, false));
        PuzzleCtrlEventHandler.RaiseTouchCount(totalTouchCount);
        PuzzleCtrlEventHandler.RaisePuzzleStart();
    }

    /// <summary>
    /// Stand-in of the shuffle check: once the board is stable, shuffles for the shuffle item, or when no
    /// group exists but a shuffle can make one; the level start and the shuffle item release the taps.
    /// </summary>
    public IEnumerator CoChangeBlock(bool isStart, bool isItem)
    {
        isCoChangeBlockOnProgress = true;
        while (!isStable)
        {
            yield return null;
        }

        var grid = this.grid!;
        var skip = isStart && currentLevel is { isNotRunFirstShuffle: true };
        if (isItem || (!skip && !grid.CheckValid() && grid.IsPossibleShuffle()))
        {
            isChangingBlock = true;
            grid.Shuffle(isItem, CurrentRate, null);
            isChangingBlock = false;
        }

        isCoChangeBlockOnProgress = false;
        if (isStart || isItem)
        {
            touchBlocker = false;
        }
    }

    /// <summary>Stand-in: stops the running shuffle check.</summary>
    public void StopChangeBlockRoutine()
    {
        if (coChangeBlockRoutine is { IsDone: false } co)
        {
            Tolven.Engine.EngineRuntime.Current.StopCoroutine(co);
        }

        coChangeBlockRoutine = null;
        isCoChangeBlockOnProgress = false;
        isChangingBlock = false;
    }

    /// <summary>Stand-in: places the boosters still waiting.</summary>
    public IEnumerator CoChangeSavedBooster()
    {
        yield break;
    }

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
