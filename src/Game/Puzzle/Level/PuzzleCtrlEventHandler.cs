using Data;

namespace Tolven.Puzzle;

/// <summary>
/// The level's event hub: the controller and the kinds' rules raise level events here and the pages and
/// managers listen. Every member reads the hub of <see cref="PuzzleLevelContext.Current"/>, so levels on
/// separate contexts do not hear each other; a context made for the next level may take over the hub of
/// the last one, keeping its listeners.
/// </summary>
public static class PuzzleCtrlEventHandler
{
    /// <summary>The hub of the current level context.</summary>
    public static PuzzleCtrlEventHub Hub => PuzzleLevelContext.Current.Events;

    public static List<IBlockItemListener?> blockItemListeners => Hub.blockItemListeners;

    public static List<INormalBlockListener?> normalBlockListeners => Hub.normalBlockListeners;

    public static List<IRemainedMoveListener?> remainedMoveListeners => Hub.remainedMoveListeners;

    public static event Action? onLoadLevel
    {
        add => Hub.onLoadLevel += value;
        remove => Hub.onLoadLevel -= value;
    }

    public static event Action? onPuzzleStart
    {
        add => Hub.onPuzzleStart += value;
        remove => Hub.onPuzzleStart -= value;
    }

    public static event Action? onMissionSuccess
    {
        add => Hub.onMissionSuccess += value;
        remove => Hub.onMissionSuccess -= value;
    }

    public static event Action<ScoreInfo, bool, int, int, int>? onPuzzlePrevClear
    {
        add => Hub.onPuzzlePrevClear += value;
        remove => Hub.onPuzzlePrevClear -= value;
    }

    public static event Action<ScoreInfo, int, PuzzleMission[], bool>? onPuzzleClear
    {
        add => Hub.onPuzzleClear += value;
        remove => Hub.onPuzzleClear -= value;
    }

    public static event Action? onPuzzlePrevFail
    {
        add => Hub.onPuzzlePrevFail += value;
        remove => Hub.onPuzzlePrevFail -= value;
    }

    public static event Action<GameOver, PuzzleMission[]>? onPuzzleFail
    {
        add => Hub.onPuzzleFail += value;
        remove => Hub.onPuzzleFail -= value;
    }

    public static event Action<int, bool>? onRemainCount
    {
        add => Hub.onRemainCount += value;
        remove => Hub.onRemainCount -= value;
    }

    public static event Action<UseItem, bool>? onUseItem
    {
        add => Hub.onUseItem += value;
        remove => Hub.onUseItem -= value;
    }

    public static event Action<int>? onTouchCount
    {
        add => Hub.onTouchCount += value;
        remove => Hub.onTouchCount -= value;
    }

    public static event Action<bool>? onToggleIsSkippable
    {
        add => Hub.onToggleIsSkippable += value;
        remove => Hub.onToggleIsSkippable -= value;
    }

    public static event Action? onComposesItemMatch
    {
        add => Hub.onComposesItemMatch += value;
        remove => Hub.onComposesItemMatch -= value;
    }

    public static event Action<int>? onPiggyBank
    {
        add => Hub.onPiggyBank += value;
        remove => Hub.onPiggyBank -= value;
    }

    public static event Action<int>? onFillPantryEvent
    {
        add => Hub.onFillPantryEvent += value;
        remove => Hub.onFillPantryEvent -= value;
    }

    public static event Action<int>? onPlumcotEvent
    {
        add => Hub.onPlumcotEvent += value;
        remove => Hub.onPlumcotEvent -= value;
    }

    public static event Action<BlockColor>? onCollectBlockEvent
    {
        add => Hub.onCollectBlockEvent += value;
        remove => Hub.onCollectBlockEvent -= value;
    }

    public static void RaiseLoadLevel() => Hub.RaiseLoadLevel();

    public static void RaisePuzzleStart() => Hub.RaisePuzzleStart();

    public static void RaiseMissionSuccess() => Hub.RaiseMissionSuccess();

    public static void RaisePuzzlePrevClear(ScoreInfo scoreInfo, bool isClear, int moveEarn, int moveUsed, int moveLeft) => Hub.RaisePuzzlePrevClear(scoreInfo, isClear, moveEarn, moveUsed, moveLeft);

    public static void RaisePuzzleClear(ScoreInfo scoreInfo, int totalTouchCount, PuzzleMission[] puzzleMission, bool isCheat) => Hub.RaisePuzzleClear(scoreInfo, totalTouchCount, puzzleMission, isCheat);

    public static void RaisePuzzlePrevFail() => Hub.RaisePuzzlePrevFail();

    public static void RaisePuzzleFail(GameOver type, PuzzleMission[] puzzleMission) => Hub.RaisePuzzleFail(type, puzzleMission);

    public static void RaiseRemainCount(int count, bool isContinue) => Hub.RaiseRemainCount(count, isContinue);

    public static void RaiseUseItem(UseItem item, bool isUsed) => Hub.RaiseUseItem(item, isUsed);

    public static void RaiseTouchCount(int count) => Hub.RaiseTouchCount(count);

    public static void RaiseToggleIsSkippable(bool isOn) => Hub.RaiseToggleIsSkippable(isOn);

    public static void RaiseComposesItemMatch() => Hub.RaiseComposesItemMatch();

    public static void RaisePiggyBank(int jewels) => Hub.RaisePiggyBank(jewels);

    public static void RaiseFillPantryEvent(int progress) => Hub.RaiseFillPantryEvent(progress);

    public static void RaisePlumcotEvent(int progress) => Hub.RaisePlumcotEvent(progress);

    public static void RaiseCollectBlockEvent(BlockColor color) => Hub.RaiseCollectBlockEvent(color);

    public static void AddBlockItemListener(IBlockItemListener? listener) => Hub.AddBlockItemListener(listener);

    public static void RemoveBlockItemListener(IBlockItemListener? listener) => Hub.RemoveBlockItemListener(listener);

    public static void AddNormalBlockListener(INormalBlockListener? listener) => Hub.AddNormalBlockListener(listener);

    public static void RemoveNormalBlockListener(INormalBlockListener? listener) => Hub.RemoveNormalBlockListener(listener);

    public static void AddRemainedMoveListener(IRemainedMoveListener? listener) => Hub.AddRemainedMoveListener(listener);

    public static void RemoveRemainedMoveListener(IRemainedMoveListener? listener) => Hub.RemoveRemainedMoveListener(listener);

    public static void NotifyOnCreateBlockItem(BlockItem blockItem) => Hub.NotifyOnCreateBlockItem(blockItem);

    public static void NotifyOnMergeBlockItem(BlockItem blockItem) => Hub.NotifyOnMergeBlockItem(blockItem);

    public static void NotifyOnMatch(int count) => Hub.NotifyOnMatch(count);

    public static void NotifyOnRemainedMove(int count) => Hub.NotifyOnRemainedMove(count);
}
