using System.Collections;
using Tolven.Engine;
using Tolven.Engine.Routines;
using Tolven.Engine.UI;
using Tolven.Popups;
using Tolven.UI;
using Tolven.UI.Scroll;
using VornPlatform;
using VornPlatform.Diagnostics;
using VornPlatform.Ombrel;

namespace Tolven.TeamScreens;

/// <summary>
/// The team popup's tab of teams to join: up to 100 teams of the player's country in a recycling list. A list
/// that could not be loaded says so, with a button that loads it again.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class TeamListHandler : TeamUIBase
{
    public const string PoolName = "TeamInfoBase";
    public const string WhereOpen = "ByTeams";
    public const int MaxCount = 100;
    public const float HoldSeconds = 5f;
    public const string FailedText = "The clan list could not be loaded.";

    [ProcessWide("cache of texts made from the error codes; rebuilt the same")]
    private static readonly Dictionary<DBErrorCode, string> s_failureWarnings = new();

    public GameObject? teamInfoBase;
    public OptimizedScrollRect? rect;

    /// <summary>Shown when the last load failed; holds the message and the retry button.</summary>
    public GameObject? failedNode;
    public Button? retryButton;

    /// <summary>Shown when the list loaded and holds no team, so an empty list does not look unfinished.</summary>
    public GameObject? emptyNode;

    // Counts the tab's exits: a read begun in an earlier visit shows nothing (a serial rather than a cancellation
    // source made at each entry).
    private int _visit;
    private bool _entered;
    private TeamRows? _rows;
    private ListRead? _read;

    /// <summary>The team client the tab reads; the game's one unless a test gives another.</summary>
    public TeamDBController Client { get; set; } = TeamDBController.Instance;

    /// <summary>The teams shown, in the order the client answered.</summary>
    public List<Team>? TeamDatas => _rows?.Teams;

    private TeamRows Rows => _rows ??= new TeamRows(this, PoolName, WhereOpen, HoldSeconds, checkAfterHold: true);

    protected override void Awake()
    {
        if (retryButton is not null)
        {
            retryButton.OnClick += OnClickRetry;
        }
    }

    protected override void OnDestroy()
    {
        OnExit();
        _rows?.DropPool();
    }

    public override void OnKept()
    {
        _rows?.ReleaseShown(rect!);
        failedNode?.SetActive(false);
        emptyNode?.SetActive(false);
    }

    public override void OnEnter(object?[] datas) => EnterTab(datas);

    public override void OnUpdate(object?[] datas) => UpdateTab(datas);

    public override void OnExit() => ExitTab();

    [Guarded]
    private int EnterTabCore(object?[] datas)
    {
        _ = datas;
        _entered = true;
        Rows.Attach(rect!, teamInfoBase!);
        failedNode?.SetActive(false);
        emptyNode?.SetActive(false);
        RunCoroutine(CoGetTeamList());
        return VornConstants.Success;
    }

    [Guarded]
    private int UpdateTabCore(object?[] datas)
    {
        _ = datas;
        return VornConstants.Success;
    }

    [Guarded]
    private int ExitTabCore()
    {
        _rows?.Detach();
        if (_entered)
        {
            _entered = false;
            _visit++;
        }

        return VornConstants.Success;
    }

    /// <summary>
    /// Loads the list under the loading indicator and shows it, unless the tab was left meanwhile. The tab's own
    /// routine object when it is not running, so an entry makes no iterator; a second one (a retry during a load)
    /// is made.
    /// </summary>
    public IEnumerator CoGetTeamList()
    {
        var read = _read is { IsRunning: false } kept ? kept : new ListRead(this);
        _read ??= read;
        return read.Begin();
    }

    private sealed class ListRead(TeamListHandler owner) : IEnumerator, IStoppableRoutine
    {
        private Task<DBResult<TeamList>>? _request;

        // The visit it was begun in; none when begun outside one (then never left).
        private int? _visit;

        public bool IsRunning { get; private set; }

        public object? Current => null;

        public ListRead Begin()
        {
            IsRunning = true;
            _request = null;
            _visit = owner._entered ? owner._visit : null;
            return this;
        }

        public bool MoveNext()
        {
            if (!IsRunning)
            {
                return false;
            }

            if (_request is null)
            {
                owner.failedNode?.SetActive(false);
                LoadingIndicator.ShowIndicator(owner.Transform);
                _request = owner.Client.GetTeamListAsync(null, MaxCount, false);
            }

            if (!_request.IsCompleted)
            {
                return true;
            }

            LoadingIndicator.HideIndicator();
            var request = _request;
            var left = _visit is { } visit && visit != owner._visit;
            Stopped();
            if (!left)
            {
#pragma warning disable RS0030 // the task has completed: reading it does not wait
                owner.Show(request.IsCompletedSuccessfully ? request.Result : new DBResult<TeamList>(DBErrorCode.UnknownError, new TeamList(new List<Team>())));
#pragma warning restore RS0030
            }

            return false;
        }

        // Let go by the scheduler (or at its end): free for the next entry.
        public void Stopped()
        {
            IsRunning = false;
            _request = null;
        }

        public void Reset() => throw new NotSupportedException();
    }

    /// <summary>Shows an answer of the team list: its teams, and the failure note with its retry when it failed.</summary>
    internal void Show(DBResult<TeamList> answer)
    {
        var list = rect!;
        Rows.Show(list, answer.data.Teams ?? new List<Team>());
        list.StopMovement();
        list.StopAllCoroutines();

        // An empty list after a failure is not "no teams": say so and offer a retry.
        failedNode?.SetActive(answer.error != DBErrorCode.None);
        emptyNode?.SetActive(answer.error == DBErrorCode.None && (answer.data.Teams?.Count ?? 0) == 0);
        if (answer.error != DBErrorCode.None)
        {
            VornLogger.LogWarning(FailureWarning(answer.error));
        }
    }

    // The failure's warning, made once per error code: an offline list fails at every entry.
    private static string FailureWarning(DBErrorCode error)
    {
        var texts = s_failureWarnings;
        if (!texts.TryGetValue(error, out var text))
        {
            text = "TeamListHandler: the team list failed: " + error;
            texts[error] = text;
        }

        return text;
    }

    public void OnClickRetry()
    {
        PopupSounds.Click();
        if (_entered)
        {
            StartCoroutine(CoGetTeamList());
        }
    }
}
