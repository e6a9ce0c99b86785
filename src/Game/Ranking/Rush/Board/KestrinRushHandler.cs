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
        StartCoroutine(UpdateList(tableView, null));
        return VornConstants.Success;
    }

    [Guarded]
    private int ScrollToItemCore(int index) => tableView!.ScrollToItem(index);

    private IEnumerator UpdateList(KestrinRushTableView? table, Action? completed)
    {
        if (table is null)
        {
            Debugger.Assert(false, "KestrinRush :: KestrinRushHandler :: UpdateList : tableView is null !");
            yield break;
        }

        VornLogger.Log("------ KestrinRushHandler :: UpdateList");
        table.PrepareMyItem();
        var fetch = RushScreenServices.Current.GetLeaderboardData(kestrinUser!);
        while (!fetch.IsCompleted)
        {
            yield return null;
        }

        var result = fetch.IsCompletedSuccessfully ? fetch.CompletedResult() : null;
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
        completed?.Invoke();
    }
}
