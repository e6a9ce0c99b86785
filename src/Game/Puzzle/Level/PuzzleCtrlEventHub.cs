using Data;

namespace Tolven.Puzzle;

/// <summary>
/// The events and listener lists of one level context, behind the static <see cref="PuzzleCtrlEventHandler"/>.
/// Handlers run in registration order; removing takes out the last registration of a handler. Main thread only.
/// </summary>
public sealed class PuzzleCtrlEventHub
{
    public readonly List<IBlockItemListener?> blockItemListeners = new();
    public readonly List<INormalBlockListener?> normalBlockListeners = new();
    public readonly List<IRemainedMoveListener?> remainedMoveListeners = new();

    // Reused by notifications so a listener may add or remove itself while it is told; a nested
    // notification (a listener raising another) takes a fresh list so the outer one is not overwritten.
    private readonly List<IBlockItemListener> _distinct = new();
    private readonly HashSet<IBlockItemListener> _seen = new(ReferenceEqualityComparer.Instance);
    private readonly List<INormalBlockListener?> _matchScratch = new();
    private readonly List<IRemainedMoveListener?> _moveScratch = new();
    private int _depth;

    /// <summary>
    /// A fresh hub that keeps the listener lists of <paramref name="previous"/>: those listeners live outside
    /// any one level (the season event's counter of moves left registers when an event level starts, before
    /// its board exists), so a new level context must not drop them. The events start empty.
    /// </summary>
    public static PuzzleCtrlEventHub CarryingListenersOf(PuzzleCtrlEventHub? previous)
    {
        var hub = new PuzzleCtrlEventHub();
        if (previous is not null)
        {
            hub.blockItemListeners.AddRange(previous.blockItemListeners);
            hub.normalBlockListeners.AddRange(previous.normalBlockListeners);
            hub.remainedMoveListeners.AddRange(previous.remainedMoveListeners);
        }

        return hub;
    }

    public event Action? onLoadLevel;

    public event Action? onPuzzleStart;

    public event Action? onMissionSuccess;

    public event Action<ScoreInfo, bool, int, int, int>? onPuzzlePrevClear;

    public event Action<ScoreInfo, int, PuzzleMission[], bool>? onPuzzleClear;

    public event Action? onPuzzlePrevFail;

    public event Action<GameOver, PuzzleMission[]>? onPuzzleFail;

    public event Action<int, bool>? onRemainCount;

    public event Action<UseItem, bool>? onUseItem;

    public event Action<int>? onTouchCount;

    public event Action<bool>? onToggleIsSkippable;

    public event Action? onComposesItemMatch;

    public event Action<int>? onPiggyBank;

    public event Action<int>? onFillPantryEvent;

    public event Action<int>? onPlumcotEvent;

    public event Action<BlockColor>? onCollectBlockEvent;

    public void RaiseLoadLevel() => onLoadLevel?.Invoke();

    public void RaisePuzzleStart() => onPuzzleStart?.Invoke();

    public void RaiseMissionSuccess() => onMissionSuccess?.Invoke();

    public void RaisePuzzlePrevClear(ScoreInfo scoreInfo, bool isClear, int moveEarn, int moveUsed, int moveLeft) =>
        onPuzzlePrevClear?.Invoke(scoreInfo, isClear, moveEarn, moveUsed, moveLeft);

    public void RaisePuzzleClear(ScoreInfo scoreInfo, int totalTouchCount, PuzzleMission[] puzzleMission, bool isCheat) =>
        onPuzzleClear?.Invoke(scoreInfo, totalTouchCount, puzzleMission, isCheat);

    public void RaisePuzzlePrevFail() => onPuzzlePrevFail?.Invoke();

    public void RaisePuzzleFail(GameOver type, PuzzleMission[] puzzleMission) => onPuzzleFail?.Invoke(type, puzzleMission);

    public void RaiseRemainCount(int count, bool isContinue) => onRemainCount?.Invoke(count, isContinue);

    public void RaiseUseItem(UseItem item, bool isUsed) => onUseItem?.Invoke(item, isUsed);

    public void RaiseTouchCount(int count) => onTouchCount?.Invoke(count);

    public void RaiseToggleIsSkippable(bool isOn) => onToggleIsSkippable?.Invoke(isOn);

    public void RaiseComposesItemMatch() => onComposesItemMatch?.Invoke();

    public void RaisePiggyBank(int jewels) => onPiggyBank?.Invoke(jewels);

    public void RaiseFillPantryEvent(int progress) => onFillPantryEvent?.Invoke(progress);

    public void RaisePlumcotEvent(int progress) => onPlumcotEvent?.Invoke(progress);

    public void RaiseCollectBlockEvent(BlockColor color) => onCollectBlockEvent?.Invoke(color);

    public void AddBlockItemListener(IBlockItemListener? listener) => blockItemListeners.Add(listener);

    public void AddNormalBlockListener(INormalBlockListener? listener) => normalBlockListeners.Add(listener);

    public void AddRemainedMoveListener(IRemainedMoveListener? listener) => remainedMoveListeners.Add(listener);

    public void RemoveBlockItemListener(IBlockItemListener? listener) => RemoveFirst(blockItemListeners, listener);

    public void RemoveNormalBlockListener(INormalBlockListener? listener) => RemoveFirst(normalBlockListeners, listener);

    public void RemoveRemainedMoveListener(IRemainedMoveListener? listener) => RemoveFirst(remainedMoveListeners, listener);

    /// <summary>Tells each distinct listener once, in the order of its first registration.</summary>
    public void NotifyOnCreateBlockItem(BlockItem blockItem)
    {
        var targets = TakeDistinct();
        try
        {
            for (var i = 0; i < targets.Count; i++)
            {
                targets[i].OnCreateBlockItem(blockItem);
            }
        }
        finally
        {
            Release(targets);
        }
    }

    /// <summary>Tells each distinct listener once, with the merged kind.</summary>
    public void NotifyOnMergeBlockItem(BlockItem blockItem)
    {
        var targets = TakeDistinct();
        try
        {
            for (var i = 0; i < targets.Count; i++)
            {
                targets[i].OnMergeBlockItem(blockItem);
            }
        }
        finally
        {
            Release(targets);
        }
    }

    /// <summary>Tells every entry (twice when held twice) the size of a group that made an item.</summary>
    public void NotifyOnMatch(int count)
    {
        var targets = Snapshot(normalBlockListeners, _matchScratch);
        try
        {
            for (var i = 0; i < targets.Count; i++)
            {
                targets[i]?.OnMatch(count);
            }
        }
        finally
        {
            Release(targets, _matchScratch);
        }
    }

    /// <summary>Tells every entry (twice when held twice) the moves left at a clear.</summary>
    public void NotifyOnRemainedMove(int count)
    {
        var targets = Snapshot(remainedMoveListeners, _moveScratch);
        try
        {
            for (var i = 0; i < targets.Count; i++)
            {
                targets[i]?.OnRemainedMove(count);
            }
        }
        finally
        {
            Release(targets, _moveScratch);
        }
    }

    private static void RemoveFirst<T>(List<T?> list, T? listener)
        where T : class
    {
        var index = list.IndexOf(listener);
        if (index >= 0)
        {
            list.RemoveAt(index);
        }
    }

    private List<IBlockItemListener> TakeDistinct()
    {
        var result = _depth++ == 0 ? _distinct : new List<IBlockItemListener>();
        result.Clear();
        _seen.Clear();
        foreach (var listener in blockItemListeners)
        {
            if (listener is not null && _seen.Add(listener))
            {
                result.Add(listener);
            }
        }

        _seen.Clear();
        return result;
    }

    private void Release(List<IBlockItemListener> targets)
    {
        _depth--;
        targets.Clear();
    }

    // The entries as they stand when the notification starts, so one that removes itself skips nobody.
    private List<T?> Snapshot<T>(List<T?> list, List<T?> scratch)
        where T : class
    {
        var result = _depth++ == 0 ? scratch : new List<T?>(list.Count);
        result.Clear();
        result.AddRange(list);
        return result;
    }

    private void Release<T>(List<T?> targets, List<T?> scratch)
        where T : class
    {
        _depth--;
        if (ReferenceEquals(targets, scratch))
        {
            targets.Clear();
        }
    }
}
