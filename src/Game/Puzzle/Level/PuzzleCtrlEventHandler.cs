using Data;

namespace Tolven.Puzzle;

/// <summary>
/// The level's static event hub; it outlives every level, so listeners add and remove themselves. Holds
/// only the channels the board raises so far. Its state sits in one instance so tests can start clean.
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

    /// <summary>Raises <see cref="onComposesItemMatch"/>; nothing without listeners.</summary>
    public static void NotifyOnComposesItemMatch() => s_hub.ComposesItemMatch?.Invoke();

    /// <summary>A plain piece was destroyed; its colour.</summary>
    public static event Action<BlockColor>? onCollectBlockEvent
    {
        add => s_hub.CollectBlock += value;
        remove => s_hub.CollectBlock -= value;
    }

    /// <summary>Raises <see cref="onCollectBlockEvent"/>; nothing without listeners.</summary>
    public static void NotifyOnCollectBlockEvent(BlockColor color) => s_hub.CollectBlock?.Invoke(color);

    /// <summary>Drops every listener, as in a fresh process.</summary>
    public static void ResetState() => s_hub = new Hub();

    private sealed class Hub
    {
        public Action? ComposesItemMatch;

        public Action<BlockColor>? CollectBlock;
    }
}
