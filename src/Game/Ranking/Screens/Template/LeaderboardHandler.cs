using System.Collections;
using Tolven.Engine;
using Tolven.Engine.Routines;
using Tolven.Engine.Tasks;
using VornPlatform.Ombrel.Views;

namespace VornPlatform.Noticor.Template;

/// <summary>
/// The leaderboard screen's list: two tables as front and back buffer. A ranking the client answers from its
/// cache is filled into the hidden table and swapped in when its rows are in place, so no empty frame shows; one
/// that needs the server swaps to the empty table at once under the loading mark. Each real change of state is
/// told to the state listener above. One load runs at a time: a redraw or an abandon ends the one before.
/// </summary>
[GuardedAs(GuardLayer.PlatformService)]
public sealed partial class LeaderboardHandler : LeaderboardHandlerBase
{
    public LeaderboardTableView? firstTable;
    public LeaderboardTableView? secondTable;

    private DoubleBufferingObject<LeaderboardTableView>? bufferObject;
    private Group groupType;
    private SubGroup subGroupType;
    private ILeaderboardStateListener? stateListener;
    private List<NoticorItemData>? itemDatas;
    private LeaderboardState state;
    private Coroutine? running;

    public LeaderboardTableView? FrontBuffer => bufferObject?.FrontBuffer;

    public LeaderboardTableView? BackBuffer => bufferObject?.BackBuffer;

    /// <summary>The rows of the last completed load; none after a failed one.</summary>
    public IReadOnlyList<NoticorItemData>? ItemDatas => itemDatas;

    public (Group Group, SubGroup SubGroup) Pair => (groupType, subGroupType);

    /// <summary>Whether a load is under way.</summary>
    public bool IsLoading => running is { IsDone: false };

    public LeaderboardState State
    {
        get => state;
        private set
        {
            if (value == state)
            {
                return;
            }

            state = value;
            stateListener ??= Transform.GetComponentInParentRecursive<ILeaderboardStateListener>();
            stateListener?.OnChangeLeaderboardState(value);
        }
    }

    /// <summary>A copy makes its own pair of its own tables and runs no load of the template's.</summary>
    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);
        bufferObject = null;
        stateListener = null;
        itemDatas = null;
        running = null;
        state = LeaderboardState.None;
    }

    // A handler added in code wakes before its tables are set; the first redraw then makes the pair.
    protected override void Awake() => MakeBuffers();

    private DoubleBufferingObject<LeaderboardTableView>? MakeBuffers()
    {
        if (bufferObject is null && firstTable is not null && secondTable is not null)
        {
            bufferObject = new DoubleBufferingObject<LeaderboardTableView>(firstTable, secondTable);
        }

        return bufferObject;
    }

    protected override int AbandonCore()
    {
        State = LeaderboardState.None;
        StopLoad();
        return VornConstants.Success;
    }

    protected override int RedrawCore(Group groupType, SubGroup subGroupType)
    {
        this.groupType = groupType;
        this.subGroupType = subGroupType;
        StopLoad();
        var buffers = MakeBuffers() ?? throw new InvalidOperationException("LeaderboardHandler :: Redraw : no tables");
        if (!LeaderboardDataHelper.IsWillUpdate(groupType))
        {
            // From the cache: filled behind the shown rows, swapped in once they are in place.
            running = StartCoroutine(UpdateList(buffers.BackBuffer, () => buffers.SwapBuffer()));
        }
        else
        {
            State = LeaderboardState.Loading;
            buffers.SwapBuffer();
            running = StartCoroutine(UpdateList(buffers.FrontBuffer, null));
        }

        return VornConstants.Success;
    }

    [Guarded]
    private int ScrollToItemCore(int idx) => FrontBuffer!.ScrollToItem(idx);

    // A read answered at once ends its routine inside the start, so the handle may already be done: it counts as no load.
    private void StopLoad()
    {
        StopCoroutine(running);
        running = null;
    }

    /// <summary>
    /// Reads the pair and fills <paramref name="targetBuffer"/>. Everything after the read runs in one frame, so
    /// on the cache path the filled table is the shown one in the frame its rows arrive.
    /// </summary>
    private IEnumerator UpdateList(LeaderboardTableView targetBuffer, Action? onPostUpdateCallback)
    {
        targetBuffer.PrepareMyItem();
        // Looked at frame after frame: a task, which may be asked again and again (a value task may not).
        var read = LeaderboardDataHelper.GetLeaderboardRows(groupType, subGroupType).AsTask();
        while (!read.IsCompleted)
        {
            yield return null;
        }

        var rows = read.IsCompletedSuccessfully ? read.CompletedResult() : null;
        itemDatas = rows?.Datas;
        if (itemDatas is not null)
        {
            State = LeaderboardState.Connected;
            targetBuffer.SetActiveObject(true);
            targetBuffer.SetItemDatas(groupType, itemDatas);
        }
        else
        {
            State = LeaderboardState.Disconnected;
        }

        // My row of this very list: another screen's read in between must not lend its own.
        targetBuffer.SetMyItemData(rows?.MyItemData);
        targetBuffer.RefreshAll();
        targetBuffer.UpdateMyItem();
        onPostUpdateCallback?.Invoke();
    }
}
