using System.Globalization;
using Data;
using HeuristicAgent;
using Tolven.Engine.Tasks;
using Tolven.Pages;
using Tolven.Tools;
using Tolven.UI;
using VornModule.CheatPad;
using VornModule.Core;
using VornModule.Vicunel;
using VornPlatform.Diagnostics;
using VornPlatform;

/// <summary>
/// The game's side of a solver run: <see cref="StartLevel"/> makes a level of the data set current and readies
/// the auto-play agent; <see cref="StartSolver"/> opens the play page (when another page shows) and lets the agent
/// play that level with the run's move multiplier; <see cref="StopSolver"/> stops the agent and goes home. Each
/// start plays the level its own preceding <see cref="StartLevel"/> prepared; a start that cannot play (no level
/// prepared, the play page not reached, the agent refusing) reports a failed play, so the run goes on.
/// </summary>
public sealed class CustomSolverHandler : ISolverHandler
{
    /// <summary>How long a start waits for its level and for the play page, in seconds of game time.</summary>
    public const double LaunchTimeoutSeconds = 60;

    private readonly IAgentHandler agentHandler;
    private int levelIndexCache;
    private bool isReadyToGo;

    // Which StartLevel a start belongs to: a start plays only the level prepared for it.
    private int _prepared;
    private int _launched;
    private string? _preparationProblem;

    public CustomSolverHandler()
        : this(CreateAgentHandler())
    {
    }

    public CustomSolverHandler(IAgentHandler agentHandler)
    {
        ArgumentNullException.ThrowIfNull(agentHandler);
        this.agentHandler = agentHandler;
    }

    /// <summary>Makes the agent's handler of every new solver handler: the auto-play agent's own.</summary>
    public static Func<IAgentHandler> CreateAgentHandler { get; set; } = static () => new HeuristicAgentHandler();

    /// <summary>The spreadsheet id of the run's rows: the developer's spreadsheet setting, empty as shipped.</summary>
    public static Func<string> GoogleSheetId { get; set; } = static () => VornModule.GoogleSpreadSheet.GoogleSheetSettings.Current.SheetId ?? string.Empty;

    /// <summary>The auto-play settings ask to play the level already current instead of the one given.</summary>
    public static Func<bool> IsCurrentLevelPlay { get; set; } = static () => HeuristicScriptable.Instance.isCurrentLevelPlay;

    static CustomSolverHandler() => VornModule.Utility.SingletonResets.RegisterStatic(static () =>
    {
        CreateAgentHandler = static () => new HeuristicAgentHandler();
        GoogleSheetId = static () => VornModule.GoogleSpreadSheet.GoogleSheetSettings.Current.SheetId ?? string.Empty;
        IsCurrentLevelPlay = static () => HeuristicScriptable.Instance.isCurrentLevelPlay;
    });

    public IAgentHandler AgentHandler => agentHandler;

    /// <summary>A level is prepared and no start has taken it yet.</summary>
    public bool IsReadyToGo => isReadyToGo;

    /// <summary>The zero-based index of the level the next start plays.</summary>
    public int LevelIndexCache => levelIndexCache;

    /// <summary>The last start's work, for tests and the batch run to wait on.</summary>
    public Task<int>? Launch { get; private set; }

    /// <summary>The last level's zero-based index: the playable levels of this build, less one.</summary>
    public int GetLastLevelIndex()
    {
        var count = Tolven.Rewards.PlannerBuild.PlayableLevels();
        return count > 0 ? count - 1 : VornConstants.Fail;
    }

    public string GetGoogleSheetId() => GoogleSheetId() ?? string.Empty;

    public void StartLevel(int levelIndex)
    {
        VornLogger.Log("<color=cyan>Solver >>> StartLevel: " + levelIndex.ToString(CultureInfo.InvariantCulture) + "</color>");
        StartAgent(levelIndex - 1);
    }

    public void StartSolver()
    {
        var ticket = ++_launched;
        Launch = InitializeAgentAsync(ticket);
        Launch.Forget("CustomSolverHandler.StartSolver");
    }

    public void StopSolver()
    {
        VornLogger.Log("<color=cyan>Solver >>> Stop</color>");
        isReadyToGo = false;
        _launched++;
        agentHandler.StopAgent();
        var prev = PlayPage.instance;
        PageUtility.Change(Tolven.Pages.MainPage.PageName, new MainPageParameters(0, MainPageParameters.TYPE.CLEAR, prev)).Forget("CustomSolverHandler.StopSolver");
    }

    /// <summary>Makes the level at <paramref name="levelIndex"/> current (unless the settings ask for the current one) and readies the agent.</summary>
    private int StartAgent(int levelIndex)
    {
        isReadyToGo = false;
        _prepared = _launched + 1;
        _preparationProblem = null;
        try
        {
            if (!IsCurrentLevelPlay())
            {
                var root = DataContainer<Root>.Data ?? throw new InvalidOperationException("no level data set");
                var levels = root.levelData ?? [];
                if (levelIndex < 0 || levelIndex >= levels.Length)
                {
                    throw new ArgumentOutOfRangeException(nameof(levelIndex), "the data set has no level " + (levelIndex + 1).ToString(CultureInfo.InvariantCulture));
                }

                root.currentLevel = levels[levelIndex];
            }

            if (!agentHandler.IsInitialized)
            {
                agentHandler.InitializeAgent();
            }

            levelIndexCache = levelIndex;
            isReadyToGo = true;
            return VornConstants.Success;
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("CustomSolverHandler.StartLevel: " + e.Message);
            _preparationProblem = e.Message;
            return VornConstants.Fail;
        }
    }

    private async Task<int> InitializeAgentAsync(int ticket)
    {
        string? problem;
        try
        {
            problem = await LaunchAsync(ticket);
        }
        catch (Exception e)
        {
            problem = e.Message;
        }

        if (problem is null)
        {
            return VornConstants.Success;
        }

        // A start that cannot play is a failed play of its level: the run records it and goes on.
        VornLogger.LogWarning("CustomSolverHandler.StartSolver: the level could not be played: " + problem);
        if (ticket == _launched && SolverManager.IsActive)
        {
            var result = FailedLaunch(problem);
            SolverManager.Instance.OnLevelFinished(false, result);
        }

        return VornConstants.Fail;
    }

    /// <summary>The launch's steps; null when the agent plays, else why not.</summary>
    private async Task<string?> LaunchAsync(int ticket)
    {
        if (!await Frame.WaitUntilAsync(() => _prepared == ticket || ticket != _launched, LaunchTimeoutSeconds, timeoutType: DelayType.Scaled))
        {
            return "no level was prepared for this start";
        }

        if (ticket != _launched)
        {
            return null;
        }

        if (!isReadyToGo)
        {
            return _preparationProblem ?? "the level was not prepared";
        }

        isReadyToGo = false;
        var index = levelIndexCache;
        if (PageManager.CurrentPage is not PlayPage)
        {
            await PageUtility.Change(PlayPage.PageName, new PlayParams { useBoosters = new BoosterType[PlayPage.BoosterSlots], freeBooster = -1 });
        }

        if (!await Frame.WaitUntilAsync(static () => !PageManager.IsChanging, LaunchTimeoutSeconds, timeoutType: DelayType.Scaled))
        {
            return "the page change did not end";
        }

        if (ticket != _launched || !SolverManager.IsActive)
        {
            return null;
        }

        if (PageManager.CurrentPage is not PlayPage)
        {
            return "the play page did not open";
        }

        var level = DataContainer<Root>.Data?.currentLevel ?? throw new InvalidOperationException("no current level");
        var addMove = MoveLimit(level.touchLimit, SolverManager.Instance.SolverSetting?.allowedMoveMultiplier ?? 1f);
        return agentHandler.StartAgent(index, addMove) == VornConstants.Success ? null : "the agent did not start";
    }

    /// <summary>The move limit a play gets: the level's own times the run's multiplier, truncated toward zero.</summary>
    public static int MoveLimit(int touchLimit, float multiplier) => (int)(touchLimit * multiplier);

    private CustomSolverResult FailedLaunch(string problem)
    {
        var manager = SolverManager.Instance;
        var level = DataContainer<Root>.Data?.levelData is { } levels && levelIndexCache >= 0 && levelIndexCache < levels.Length ? levels[levelIndexCache] : null;
        var required = 0;
        foreach (var mission in level?.missionInfo ?? [])
        {
            required += mission.missionCount;
        }

        return new CustomSolverResult
        {
            LevelIndex = manager.CurrentLevelIndex,
            RetryCount = manager.CurrentPlayCount,
            IsCleared = false,
            LevelQuality = -101,
            MoveCount = -1,
            AllowedMoveCount = level?.touchLimit ?? 0,
            RemainMissionCount = required,
            RequiredMissionCount = required,
            StopReason = problem,
        };
    }
}
