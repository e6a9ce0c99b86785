using Data;

namespace Tolven.Puzzle;

/// <summary>
/// The level's static event hub; it outlives every level, so listeners add and remove themselves. Holds
/// only the channels the board and the turn raise so far. Its state sits in one instance so tests can start clean.
/// </summary>
public static class PuzzleCtrlEventHandler
{
    private static Hub s_hub = new();

    /// <summary>A tapped special item was combined with the specials touching it.</summary>
    public static event Action? onComposesItemMatch
    {
        add => s_hub.ComposesItemMatch += value;
        remove => s_hub.ComposesItemMatch -= value;
    }

    /// <summary>The level start is done: taps may come.</summary>
    public static event Action? onPuzzleStart
    {
        add => s_hub.PuzzleStart += value;
        remove => s_hub.PuzzleStart -= value;
    }

    /// <summary>A failure follows in a second.</summary>
    public static event Action? onPuzzlePrevFail
    {
        add => s_hub.PuzzlePrevFail += value;
        remove => s_hub.PuzzlePrevFail -= value;
    }

    /// <summary>The level failed for the reason given; the goals as they stand.</summary>
    public static event Action<GameOver, PuzzleMission[]>? onPuzzleFail
    {
        add => s_hub.PuzzleFail += value;
        remove => s_hub.PuzzleFail -= value;
    }

    /// <summary>Moves left changed; true when they grew.</summary>
    public static event Action<int, bool>? onRemainCount
    {
        add => s_hub.RemainCount += value;
        remove => s_hub.RemainCount -= value;
    }

    /// <summary>An in-level item acted.</summary>
    public static event Action<UseItem, bool>? onUseItem
    {
        add => s_hub.UseItem += value;
        remove => s_hub.UseItem -= value;
    }

    /// <summary>Moves made, after a tap that counted and at the level start.</summary>
    public static event Action<int>? onTouchCount
    {
        add => s_hub.TouchCount += value;
        remove => s_hub.TouchCount -= value;
    }

    /// <summary>A tap may (or may no longer) skip the clear animation.</summary>
    public static event Action<bool>? onToggleIsSkippable
    {
        add => s_hub.ToggleIsSkippable += value;
        remove => s_hub.ToggleIsSkippable -= value;
    }

    /// <summary>Raises <see cref="onComposesItemMatch"/>; nothing without listeners.</summary>
    public static void NotifyOnComposesItemMatch() => s_hub.ComposesItemMatch?.Invoke();

    public static void NotifyOnPuzzleStart() => s_hub.PuzzleStart?.Invoke();

    public static void NotifyOnPuzzlePrevFail() => s_hub.PuzzlePrevFail?.Invoke();

    public static void NotifyOnPuzzleFail(GameOver type, PuzzleMission[] missions) => s_hub.PuzzleFail?.Invoke(type, missions);

    public static void NotifyOnRemainCount(int count, bool isContinue) => s_hub.RemainCount?.Invoke(count, isContinue);

    public static void NotifyOnUseItem(UseItem item, bool isUsed) => s_hub.UseItem?.Invoke(item, isUsed);

    public static void NotifyOnTouchCount(int count) => s_hub.TouchCount?.Invoke(count);

    public static void NotifyOnToggleIsSkippable(bool isOn) => s_hub.ToggleIsSkippable?.Invoke(isOn);

    public static void AddBlockItemListener(IBlockItemListener listener) => s_hub.BlockItemListeners.Add(listener);

    public static void RemoveBlockItemListener(IBlockItemListener listener) => s_hub.BlockItemListeners.Remove(listener);

    public static void AddNormalBlockListener(INormalBlockListener listener) => s_hub.NormalBlockListeners.Add(listener);

    public static void RemoveNormalBlockListener(INormalBlockListener listener) => s_hub.NormalBlockListeners.Remove(listener);

    /// <summary>A special item was made from a group; each distinct listener is told once.</summary>
    public static void NotifyOnCreateBlockItem(BlockItem blockItem)
    {
        var seen = s_hub.DistinctItemListeners;
        seen.Clear();
        var list = s_hub.BlockItemListeners;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is { } l && !seen.Contains(l))
            {
                seen.Add(l);
            }
        }

        for (var i = 0; i < seen.Count; i++)
        {
            seen[i].OnCreateBlockItem(blockItem);
        }

        seen.Clear();
    }

    /// <summary>A tapped group of five or more made an item; <paramref name="count"/> is the group size.</summary>
    public static void NotifyOnMatch(int count)
    {
        var list = s_hub.NormalBlockListeners;
        for (var i = 0; i < list.Count; i++)
        {
            list[i]?.OnMatch(count);
        }
    }

    /// <summary>Drops every listener, as in a fresh process.</summary>
    public static void ResetState() => s_hub = new Hub();

    private sealed class Hub
    {
        public readonly List<IBlockItemListener> BlockItemListeners = new();

        public readonly List<IBlockItemListener> DistinctItemListeners = new();

        public readonly List<INormalBlockListener> NormalBlockListeners = new();

        public Action? ComposesItemMatch;

        public Action? PuzzleStart;

        public Action? PuzzlePrevFail;

        public Action<GameOver, PuzzleMission[]>? PuzzleFail;

        public Action<int, bool>? RemainCount;

        public Action<UseItem, bool>? UseItem;

        public Action<int>? TouchCount;

        public Action<bool>? ToggleIsSkippable;
    }
}
