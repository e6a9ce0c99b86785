using Tolven.Engine;
using Tolven.Engine.Tasks;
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
/// The team popup's search tab: teams whose names the team service finds for a text of three characters or
/// more, listed with the rows of the team list. A search that failed says so and offers to run it again.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class TeamSearchHandler : Behaviour
{
    public const string PoolName = "TeamSearchInfoBase";
    public const string WhereOpen = "BySearch";
    public const int MaxCount = 100;
    public const int MinLength = 3;
    public const float HoldSeconds = 2f;
    public const string FailedText = "The search failed. Please try again.";

    public GameObject? teamInfoBase;
    public GameObject? noResultText;
    public OptimizedScrollRect? rect;
    public InputField? searchText;
    public Image? searchBtn;
    public Button? searchButton;
    public Button? resetButton;

    /// <summary>Shown when the last search failed; holds the message and the retry button.</summary>
    public GameObject? failedNode;
    public Button? retryButton;

    public bool isSearching;
    public List<Team>? teamListMig;

    private string? _lastSearch;

    /// <summary>The team client the tab asks; the game's one unless a test gives another.</summary>
    public TeamDBController Client { get; set; } = TeamDBController.Instance;

    protected override void Awake()
    {
        if (searchButton is not null)
        {
            searchButton.OnClick += OnClickSearch;
        }

        if (resetButton is not null)
        {
            resetButton.OnClick += OnClickReset;
        }

        if (retryButton is not null)
        {
            retryButton.OnClick += OnClickRetry;
        }
    }

    [Guarded]
    private int OnEnterSceneCore() => Reset();

    [Guarded]
    private int OnEnterCore(object?[]? datas)
    {
        _ = datas;
        TeamTabLinks.Pools.RegisterPool(PoolName, teamInfoBase!, 0);
        noResultText?.SetActive(false);
        failedNode?.SetActive(false);
        var list = rect!;
        list.OnRelease += OnRelease;
        list.OnInstantiate = OnInstantiate;
        list.OnUpdateItemInfo += OnUpdateItemInfo;
        SetSearchButtonState();
        list.RefreshCells();
        return VornConstants.Success;
    }

    [Guarded]
    private int OnUpdateCore(object?[]? datas)
    {
        _ = datas;
        return SetSearchButtonState();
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

        ObjectPoolManager.TryGetExisting()?.ClearPool(PoolName);
        return VornConstants.Success;
    }

    [Guarded]
    private int SetSearchButtonStateCore()
    {
        if (searchBtn is not null)
        {
            searchBtn.RaycastTarget = !isSearching;
        }

        return VornConstants.Success;
    }

    public void OnClickSearch()
    {
        if (isSearching)
        {
            return;
        }

        PopupSounds.Click();
        var text = searchText?.Text ?? string.Empty;
        if (text.Length < MinLength)
        {
            TeamTabLinks.Toast(MessageType.ThreeCharactersNeeded);
            return;
        }

        Search(text).Forget("TeamSearchHandler.OnClickSearch");
    }

    /// <summary>Runs the failed search again with the text it had.</summary>
    public void OnClickRetry()
    {
        if (isSearching || _lastSearch is null)
        {
            return;
        }

        PopupSounds.Click();
        Search(_lastSearch).Forget("TeamSearchHandler.OnClickRetry");
    }

    public void OnClickReset()
    {
        if (isSearching)
        {
            return;
        }

        PopupSounds.Click();
        Reset();
    }

    [Guarded]
    private int ResetCore()
    {
        if (searchText is not null)
        {
            searchText.Text = string.Empty;
        }

        teamListMig = null;
        failedNode?.SetActive(false);
        if (rect is { } list)
        {
            list.totalCount = 0;
            list.RefreshCells();
        }

        return VornConstants.Success;
    }

    [Guarded(GuardedAccess.Private)]
    private async Task<int> SearchCore(string text)
    {
        isSearching = true;
        _lastSearch = text;
        SetSearchButtonState();
        failedNode?.SetActive(false);
        LoadingIndicator.ShowIndicator(Transform);
        DBResult<TeamList> answer;
        try
        {
            answer = await Client.SearchTeamAsync(text, null, MaxCount);
        }
        finally
        {
            LoadingIndicator.HideIndicator();
            isSearching = false;
        }

        // The tab may have been left or destroyed while the answer was on its way.
        if (!GameObject.IsAlive())
        {
            return VornConstants.Fail;
        }

        SetSearchButtonState();
        teamListMig = answer.data.Teams ?? new List<Team>();
        var list = rect!;
        list.totalCount = teamListMig.Count;
        list.RefillCells(0);
        var failed = answer.error != DBErrorCode.None;
        if (failed)
        {
            VornLogger.LogWarning("TeamSearchHandler: the search failed: " + answer.error);
        }

        failedNode?.SetActive(failed);
        noResultText?.SetActive(!failed && teamListMig.Count < 1);
        return VornConstants.Success;
    }

    private RectTransform OnInstantiate(int itemIdx)
    {
        _ = itemIdx;
        var row = TeamTabLinks.Pools.GetObject(PoolName, rect!.content!.GameObject);
        return (row?.Transform as RectTransform)!;
    }

    private void OnUpdateItemInfo(Transform cell, int index)
    {
        if (teamListMig is not null && index < teamListMig.Count && cell.GameObject.GetComponent<TeamListItem>() is { } item)
        {
            item.SetData(teamListMig[index], OpenTeam);
        }
    }

    private void OnRelease(Transform cell) => TeamTabLinks.Pools.ReturnObject(cell.GameObject);

    private void OpenTeam(string? teamId)
    {
        if (!string.IsNullOrEmpty(teamId))
        {
            SetTeamId(teamId);
        }
    }

    [Guarded]
    private int SetTeamIdCore(string teamId)
    {
        TeamTabLinks.OpenTeamInfo(teamId, WhereOpen, result => OnTeamInfoClosed(result));
        return VornConstants.Success;
    }

    [Guarded(GuardedAccess.Private)]
    private int OnTeamInfoClosedCore(object? result)
    {
        if (!GameObject.IsAlive())
        {
            return VornConstants.Fail;
        }

        if (TeamTabLinks.TakeRefreshFlag())
        {
            VornLogger.Log("on close : True");
            TeamTabLinks.HoldThenEnterAgain(this, HoldSeconds, false);
        }

        rect?.RefreshCells();
        if (TeamTabLinks.IsPending(result))
        {
            TeamTabLinks.ToastText(LocalizationHelper.GetString("Your request is pending for arrival"));
        }

        return VornConstants.Success;
    }
}
