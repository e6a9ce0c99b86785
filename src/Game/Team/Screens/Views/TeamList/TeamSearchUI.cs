using System.Collections;
using Tolven.Engine;
using Tolven.Engine.Tasks;
using Tolven.Engine.UI;
using Tolven.UI.Scroll;
using VornModule.Core;
using VornModule.Vicunel;
using ViewMessages = VornPlatform.Ombrel.Views.Literals.Messages;

namespace VornPlatform.Ombrel.Views;

/// <summary>
/// The views' "Search" page: teams by name (three characters at least, sent as typed, at most 100 answered), or
/// the recommended list on request; a suggestion shows while an answer holds no team. A search that fails says
/// so rather than claiming there are no results. Rows open the views' team info popup.
/// </summary>
[GuardedAs(GuardLayer.Service)]
public sealed partial class TeamSearchUI : Tolven.TeamScreens.TeamUIBase, ITeamButtonListener
{
    public const int MinSearchLength = 3;
    public const int MaxTeams = 100;
    public const string LoadingText = "Loading...";
    public const string TooShortText = "At least three characters needed!";
    public const string NoResultsText = "No Results!";

    public InputField? searchText;
    public Button? searchButton;
    public Button? showButton;
    public TableView? tableView;
    public RectTransform? listItemRect;
    public GameObject? suggestion;

    private TeamTableSource? _source;
    private TeamDBController? _controller;
    private bool _wired;

    public TeamDBController Controller
    {
        get => _controller ?? TeamDBController.Instance;
        set => _controller = value;
    }

    public List<Team>? teams => Source.Teams;

    /// <summary>The search still running, for tests.</summary>
    internal Task? Searching { get; private set; }

    private TeamTableSource Source => _source ??= new TeamTableSource(() => Controller) { Teams = new List<Team>() };

    protected override void Start() => Wire();

    protected override void OnEnable()
    {
        Wire();
        if (tableView is not null)
        {
            Source.RowSize = listItemRect?.SizeDelta ?? default;
            Source.Attach(tableView);
        }

        if (Controller.IsConnected)
        {
            var empty = Source.Teams is { Count: 0 };
            if (empty)
            {
                tableView?.RefreshAll();
            }

            suggestion?.SetActive(empty);
        }
    }

    protected override void OnDisable() => _source?.Detach();

    private void Wire()
    {
        if (_wired || (searchButton is null && showButton is null))
        {
            return;
        }

        _wired = true;
        searchButton?.OnClick += OnClickSearch;
        showButton?.OnClick += OnClickShow;
    }

    protected override int RedrawCore() => Clear();

    protected override int AbandonCore() => Clear();

    private int Clear()
    {
        Source.Teams = new List<Team>();
        tableView?.ClearAllCells();
        return VornConstants.Success;
    }

    public void OnClickSearch()
    {
        var text = searchText?.Text ?? string.Empty;
        if (text.Length < MinSearchLength)
        {
            MessageBoxAnim.Show(TooShortText);
            return;
        }

        Searching = SearchAsync(text);
        Searching.Forget("TeamSearchUI.OnClickSearch");
    }

    private async Task SearchAsync(string text)
    {
        DBResult<TeamList> answer;
        ScreenMultiLock.Lock(LoadingText);
        try
        {
            answer = await Controller.SearchTeamAsync(text, null, MaxTeams);
        }
        finally
        {
            ScreenMultiLock.Unlock();
        }

        if (!this.IsAlive())
        {
            return;
        }

        Show(answer.data.Teams);

        // A failed call answers an empty list too: it must not read as a search without hits.
        if (answer.error != DBErrorCode.None)
        {
            MessageBoxAnim.Show(ViewMessages.network_is_unstable);
        }
        else if (Source.Teams is { Count: 0 })
        {
            MessageBoxAnim.Show(NoResultsText);
        }
    }

    private void Show(List<Team>? answered)
    {
        Source.Teams = answered;
        tableView?.RefreshAll();
        suggestion?.SetActive(answered is { Count: 0 });
    }

    public void OnClickShow()
    {
        StopAllCoroutines();
        StartCoroutine(CoUpdateList(() => suggestion?.SetActive(Source.Teams is { Count: 0 })));
    }

    /// <summary>The recommended list: the held rows at once, then the client's answer once it is ready.</summary>
    public IEnumerator CoUpdateList(Action? then) => Source.CoUpdateList(MaxTeams, then);

    public void OnClickTeamButton(string teamId) => TeamInfoOpener.Open(teamId, TeamInfoOpener.BySearch, OnTeamInfoClosed);

    public void OnTeamInfoClosed(PopupAnswer<JOIN_TYPE> answer)
    {
        if (this.IsAlive() && IsActiveAndEnabled)
        {
            tableView?.RefreshAll();
        }

        if (TeamInfoOpener.IsPending(answer))
        {
            MessageBoxAnim.Show(ViewMessages.pending);
        }
    }
}
