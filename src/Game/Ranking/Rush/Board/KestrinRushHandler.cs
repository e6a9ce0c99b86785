using System.Collections;
using Tolven.Engine;
using Tolven.Engine.Tasks;
using VornPlatform.Diagnostics;
using VornPlatform.Kestrin;
using VornPlatform.KestrinRush.Template.Rush;
using VornPlatform.Ombrel.Views;

namespace VornPlatform.KestrinRush.Template;

/// <summary>
/// Fetches a participant's group leaderboard and drives the board through its states: Loading while it
/// asks, Connected with the rows, Disconnected without them. Each real change is told to the state listener
/// above it. One fetch runs at a time: a redraw or an abandon ends the one before.
/// </summary>
[GuardedAs(GuardLayer.Service)]
public sealed partial class KestrinRushHandler : Behaviour
{
    public KestrinRushTableView? tableView;

    private IKestrinUser? kestrinUser;
    private IKestrinRushStateListener? stateListener;
    private List<KestrinItemData>? itemDatas;
    private KestrinRushState state;

    public IKestrinUser? User => kestrinUser;

    public IReadOnlyList<KestrinItemData>? ItemDatas => itemDatas;

    public KestrinRushState State
    {
        get => state;
        private set
        {
            if (value == state)
            {
                return;
            }

            state = value;
            stateListener ??= Transform.GetComponentInParentRecursive<IKestrinRushStateListener>();
            (stateListener ?? throw new InvalidOperationException("KestrinRushHandler :: no state listener above the board")).OnChangeRushState(value);
        }
    }

    public void Init(IKestrinUser? user) => kestrinUser = user;

    [Guarded]
    private int AbandonCore()
    {
        State = KestrinRushState.None;
        StopAllCoroutines();
        return VornConstants.Success;
    }

    [Guarded]
    private int RedrawCore()
    {
        VornLogger.Log("------ KestrinRushHandler :: Redraw");
        StopAllCoroutines();
        tableView?.Abandon();
        if (kestrinUser is null)
        {
            State = KestrinRushState.Disconnected;
            return VornConstants.Fail;
        }

        State = KestrinRushState.Loading;
        RunCoroutine((_fetch ??= new Fetch(this)).Begin(tableView));
        return VornConstants.Success;
    }

    // A copy's fetch would fill its source's table.
    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);
        _fetch = null;
    }

    [Guarded]
    private int ScrollToItemCore(int index) => tableView!.ScrollToItem(index);

    // The fetch as a routine object of this handler's own, begun again at each redraw (every opening of the board)
    // without a new iterator or handle; the redraw stops the one before it, as it stops any of its routines.
    private Fetch? _fetch;

    /// <summary>Asks for the board a frame at a time until the answer is in, then shows it (or the disconnected state).</summary>
    private sealed class Fetch(KestrinRushHandler owner) : IEnumerator
    {
        private KestrinRushTableView? _table;
        private Task<LeaderboardData?>? _asked;

        public object? Current => null;

        public Fetch Begin(KestrinRushTableView? table)
        {
            _table = table;
            _asked = null;
            return this;
        }

        public bool MoveNext()
        {
            if (_asked is null)
            {
                if (_table is null)
                {
                    Debugger.Assert(false, "KestrinRush :: KestrinRushHandler :: UpdateList : tableView is null !");
                    return false;
                }

                VornLogger.Log("------ KestrinRushHandler :: UpdateList");
                _table.PrepareMyItem();
                _asked = RushScreenServices.Current.GetLeaderboardData(owner.kestrinUser!);
            }

            if (!_asked.IsCompleted)
            {
                return true;
            }

            // Let go before showing: what the board's state change sets off may begin the next fetch.
            var (table, answer) = (_table!, _asked);
            _table = null;
            _asked = null;
            owner.Show(table, answer.IsCompletedSuccessfully ? answer.CompletedResult() : null);
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }

    private void Show(KestrinRushTableView table, LeaderboardData? result)
    {
        KestrinRushState next;
        if (result is not null)
        {
            VornLogger.Log("------------ KestrinRushHanlder :: State is Connected");
            itemDatas = result.itemDatas;
            table.SetActiveObject(true);
            table.SetItemDatas(itemDatas);
            next = KestrinRushState.Connected;
        }
        else
        {
            VornLogger.Log("------------ KestrinRushHanlder :: State is Disconnected");
            next = KestrinRushState.Disconnected;
        }

        State = next;
        table.RefreshAll();
        table.UpdateMyItem();
    }
}
