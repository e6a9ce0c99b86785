using System.Collections;
using Tolven.Engine;
using Tolven.Engine.UI;
using Tolven.Popups;
using Tolven.Startup;
using Tolven.UI;
using Tolven.UI.Scroll;
using VornModule.ObjectPooling;
using VornPlatform;
using VornPlatform.Diagnostics;
using VornPlatform.Ombrel;

namespace Tolven.TeamScreens;

/// <summary>
/// The team popup's tab of teams to join: up to 100 teams of the player's country in a recycling list. A list
/// that could not be loaded says so, with a button that loads it again.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class TeamListHandler : Behaviour
{
    public const string PoolName = "TeamInfoBase";
    public const string WhereOpen = "ByTeams";
    public const int MaxCount = 100;
    public const float HoldSeconds = 5f;
    public const string FailedText = "The clan list could not be loaded.";

    public GameObject? teamInfoBase;
    public OptimizedScrollRect? rect;

    /// <summary>Shown when the last load failed; holds the message and the retry button.</summary>
    public GameObject? failedNode;
    public Button? retryButton;

    public List<Team>? teamDatas;

    private CancellationTokenSource? cts;

    /// <summary>The team client the tab reads; the game's one unless a test gives another.</summary>
    public TeamDBController Client { get; set; } = TeamDBController.Instance;

    protected override void Awake()
    {
        if (retryButton is not null)
        {
            retryButton.OnClick += OnClickRetry;
        }
    }

    protected override void OnDestroy() => OnExit();

    [Guarded]
    private int OnEnterCore(object?[]? datas)
    {
        _ = datas;
        cts = new CancellationTokenSource();
        var list = rect!;
        list.OnRelease += OnRelease;
        list.OnInstantiate = OnInstantiate;
        list.OnUpdateItemInfo += OnUpdateItemInfo;
        TeamTabLinks.Pools.RegisterPool(PoolName, teamInfoBase!, 0);
        failedNode?.SetActive(false);
        StartCoroutine(CoGetTeamList());
        return VornConstants.Success;
    }

    [Guarded]
    private int OnUpdateCore(object?[]? datas)
    {
        _ = datas;
        return VornConstants.Success;
    }

    [Guarded]
    private int OnExitCore()
    {
        if (rect is { } list)
        {
            list.OnRelease -= OnRelease;
            if (list.OnInstantiate == OnInstantiate)
            {
                list.OnInstantiate = null;
            }

            list.OnUpdateItemInfo -= OnUpdateItemInfo;
        }

        cts?.Cancel();
        cts?.Dispose();
        cts = null;
        ObjectPoolManager.TryGetExisting()?.ClearPool(PoolName);

        return VornConstants.Success;
    }

    public IEnumerator CoGetTeamList()
    {
        var token = cts?.Token ?? CancellationToken.None;
        failedNode?.SetActive(false);
        LoadingIndicator.ShowIndicator(Transform);
        var request = Client.GetTeamListAsync(null, MaxCount, false);
        try
        {
            while (!request.IsCompleted)
            {
                yield return null;
            }
        }
        finally
        {
            LoadingIndicator.HideIndicator();
        }

        if (token.IsCancellationRequested)
        {
            yield break;
        }

#pragma warning disable RS0030 // the task has completed: reading it does not wait
        var answer = request.IsCompletedSuccessfully ? request.Result : new DBResult<TeamList>(DBErrorCode.UnknownError, new TeamList(new List<Team>()));
#pragma warning restore RS0030
        teamDatas = answer.data.Teams ?? new List<Team>();
        var list = rect!;
        list.totalCount = teamDatas.Count;
        list.RefillCells(0);
        list.StopMovement();
        list.StopAllCoroutines();

        // An empty list after a failure is not "no teams": say so and offer a retry.
        failedNode?.SetActive(answer.error != DBErrorCode.None);
        if (answer.error != DBErrorCode.None)
        {
            VornLogger.LogWarning("TeamListHandler: the team list failed: " + answer.error);
        }
    }

    public void OnClickRetry()
    {
        PopupSounds.Click();
        if (cts is not null)
        {
            StartCoroutine(CoGetTeamList());
        }
    }

    private RectTransform OnInstantiate(int itemIdx)
    {
        _ = itemIdx;
        var row = TeamTabLinks.Pools.GetObject(PoolName, rect!.content!.GameObject);
        return (row?.Transform as RectTransform)!;
    }

    private void OnUpdateItemInfo(Transform cell, int index)
    {
        if (teamDatas is not null && index < teamDatas.Count && cell.GameObject.GetComponent<TeamListItem>() is { } item)
        {
            item.SetData(teamDatas[index], OpenTeam);
        }
    }

    private void OnRelease(Transform cell) => TeamTabLinks.Pools.ReturnObject(cell.GameObject);

    private void OpenTeam(string? teamId)
    {
        if (string.IsNullOrEmpty(teamId))
        {
            return;
        }

        TeamTabLinks.OpenTeamInfo(teamId, WhereOpen, result => OnTeamInfoClosed(result));
    }

    [Guarded(GuardedAccess.Private)]
    private int OnTeamInfoClosedCore(object? result)
    {
        if (!GameObject.IsAlive())
        {
            return VornConstants.Fail;
        }

        rect?.RefreshCells();
        if (TeamTabLinks.TakeRefreshFlag())
        {
            VornLogger.Log("on close : True");
            TeamTabLinks.HoldThenEnterAgain(this, HoldSeconds, true);
        }

        if (TeamTabLinks.IsPending(result))
        {
            TeamTabLinks.ToastText(LocalizationHelper.GetString("Your request is pending for arrival"));
        }

        return VornConstants.Success;
    }
}
