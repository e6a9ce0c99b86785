using Tolven.Engine;
using Tolven.Engine.Tasks;
using Tolven.Engine.UI;
using Tolven.Popups;
using Tolven.UI;
using Tolven.UI.Scroll;
using VornPlatform;
using VornPlatform.Diagnostics;
using VornPlatform.Ombrel;

namespace Tolven.TeamScreens;

/// <summary>
/// The team popup's search tab: teams whose names the team service finds for a text of three characters or
/// more, listed with the rows of the team list. A search that failed says so and offers to run it again.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class TeamSearchHandler : TeamUIBase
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

    private string? _lastSearch;
    private TeamRows? _rows;

    /// <summary>The team client the tab asks; the game's one unless a test gives another.</summary>
    public TeamDBController Client { get; set; } = TeamDBController.Instance;

    /// <summary>The results shown, in the order the client answered; none after a reset.</summary>
    public List<Team>? TeamListMig => _rows?.Teams;

    private TeamRows Rows => _rows ??= new TeamRows(this, PoolName, WhereOpen, HoldSeconds, checkAfterHold: false);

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

    public override void OnEnterScene() => Reset();

    protected override void OnDestroy() => _rows?.DropPool();

    /// <summary>A fresh copy's search: no text, no results, no notes.</summary>
    public override void OnKept()
    {
        if (searchText is not null)
        {
            searchText.Text = string.Empty;
        }

        _lastSearch = null;
        _rows?.ReleaseShown(rect!);
        noResultText?.SetActive(false);
        failedNode?.SetActive(false);
    }

    public override void OnEnter(object?[] datas) => EnterTab(datas);

    public override void OnUpdate(object?[] datas) => UpdateTab(datas);

    public override void OnExit() => ExitTab();

    [Guarded]
    private int EnterTabCore(object?[] datas)
    {
        _ = datas;
        Rows.Attach(rect!, teamInfoBase!);
        noResultText?.SetActive(false);
        failedNode?.SetActive(false);
        SetSearchButtonState();
        rect!.RefreshCells();
        return VornConstants.Success;
    }

    [Guarded]
    private int UpdateTabCore(object?[] datas)
    {
        _ = datas;
        return SetSearchButtonState();
    }

    [Guarded]
    private int ExitTabCore()
    {
        _rows?.Detach();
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

        failedNode?.SetActive(false);
        if (rect is { } list)
        {
            Rows.Teams = null;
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
        Show(answer);
        return VornConstants.Success;
    }

    /// <summary>Shows a search's answer: its teams, the no-result note, or the failure note with its retry.</summary>
    internal void Show(DBResult<TeamList> answer)
    {
        var teams = answer.data.Teams ?? new List<Team>();
        Rows.Show(rect!, teams);
        var failed = answer.error != DBErrorCode.None;
        if (failed)
        {
            VornLogger.LogWarning("TeamSearchHandler: the search failed: " + answer.error);
        }

        failedNode?.SetActive(failed);
        noResultText?.SetActive(!failed && teams.Count < 1);
    }

    [Guarded]
    private int SetTeamIdCore(string teamId)
    {
        Rows.OpenTeam(teamId);
        return VornConstants.Success;
    }
}
