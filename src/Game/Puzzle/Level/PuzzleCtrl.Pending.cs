using System.Collections;
using Data;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Puzzle;

/// <summary>
/// Stand-ins for the controller members the turn calls that are built elsewhere: the clean-up before a fall,
/// the clear, item activation, the blockers' steps, the level-start boosters and the shuffle check, the
/// wallet give-back and the views. Each does the least the turn needs; the real ones replace this file.
/// </summary>
public partial class PuzzleCtrl
{
    /// <summary>Stand-in of the clear: sets the clear hold at once when every goal is met.</summary>
    public IEnumerator CoClear()
    {
        var missions = Missions;
        for (var i = 0; i < missions.Length; i++)
        {
            if (missions[i] is { count: >= 1 })
            {
                yield break;
            }
        }

        isClearBlocker = true;
    }

    /// <summary>Stand-in: whether the selected in-level item may act on the piece.</summary>
    public bool IsValidItem(BlockHandler block) => block is not null;

    /// <summary>Stand-in of an in-level item's activation: clears the selection.</summary>
    public IEnumerator CoNormalItemMatch(BlockHandler block)
    {
        useItem = UseItem.NONE;
        yield break;
    }

    /// <summary>Stand-in of a tapped special item: counts the move and lets the board settle.</summary>
    public IEnumerator CoItemMatch(BlockHandler block)
    {
        TouchLimit = touchLimit - 1;
        validTouch = true;
        totalTouchCount++;
        StartRoutine(CoMove(StartClearUnlessCleared));
        yield break;
    }

    public IEnumerator CoSodaBottle(Action done)
    {
        done();
        yield break;
    }

    public IEnumerator CoFoodCover(Action done)
    {
        done();
        yield break;
    }

    public IEnumerator CoSetCloud(Action done)
    {
        done();
        yield break;
    }

    public IEnumerator CoLemonade(Action done)
    {
        done();
        yield break;
    }

    public IEnumerator CoChangeMirror(Action done)
    {
        done();
        yield break;
    }

    public IEnumerator CoChangeFlytrap(Action done)
    {
        done();
        yield break;
    }

    public IEnumerator CoChangeButterflyCookie(Action done)
    {
        done();
        yield break;
    }

    public IEnumerator CoJumpBalloonSinker(Action done)
    {
        done();
        yield break;
    }

    /// <summary>Stand-in: no sinker has arrived at the bottom.</summary>
    public bool CheckArrivedSinker() => false;

    /// <summary>Stand-in of the cheat pad: never open.</summary>
    protected virtual bool IsCheatPadActive() => false;

    /// <summary>Stand-in of the wallet give-back of one spent item.</summary>
    protected virtual void GiveBackItem(string itemId) =>
        VornLogger.Log("PuzzleCtrl: give back " + itemId + " (" + ReturnItemSource + ")");

    /// <summary>Stand-in of the cage's shake on a wrong tap (a view).</summary>
    protected virtual void PlayLayerShake(LayerHandler layer)
    {
    }

    /// <summary>Stand-in of the shuffle item's paint effect (a view).</summary>
    protected virtual void PlayPaintCrash()
    {
    }

    /// <summary>Removes the piece that lost its last life and spreads the removal through its group; the stand-in does nothing.</summary>
    public virtual Task<int> DestroyIcePop(BlockHandler? block) =>
        Task.FromResult(block is null ? VornConstants.Fail : VornConstants.Success);
}
