using Data;
using Tolven.Game.Tests.Puzzle.Level;
using Tolven.Puzzle;
using Tolven.Tools;
using VornModule.Utility;

namespace Tolven.Game.Tests.Tools;

/// <summary>
/// The auto-play agent on fixture boards with the real rules: which cell it taps, the style its settings choose
/// at each decision, the quality of a play, and the ends it reports (a play that would hang among them).
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class HeuristicAgentTests : IDisposable
{
    // Boards: the first line is the top row; no goal target stands on them, so only the ratings decide.
    private static readonly MissionInfo FarGoal = TurnFixture.Goal(BlockType.BLOCKER, 999);

    private readonly TurnFixture _f = new();
    private readonly List<AgentLevelResult> _reports = new();

    public HeuristicAgentTests() => HeuristicScriptable.Instance = new HeuristicScriptable();

    public void Dispose()
    {
        SolverManager.IsActive = false;
        HeuristicScriptable.Instance = new HeuristicScriptable();
        _f.Dispose();
    }

    public static TheoryData<string, string[], MissionInfo, Point[], bool> Choices => new()
    {
        // Two pairs of one worth in the bottom row: the seeds spread the taps over all four cells.
        { "equal cells split by seed", ["r g r g r g r g r", "b b g r p p g y p"], FarGoal, [new(0, 0), new(1, 0), new(4, 0), new(5, 0)], true },
        // The same pair in rows 0 and 1: the smaller row wins every time.
        { "the lower row wins", ["p p r g r g r g r", "b b g r g r g y p"], FarGoal, [new(0, 0), new(1, 0)], false },
        // Seven reds at the bottom would leave a bomb; the blue pair at the top meets the whole goal.
        { "a goal-completing tap beats all", ["b b y p y p y p y", "p y p y p y p y p", "r r r r r r r g b"], TurnFixture.Goal(BlockType.NORMAL, 2, BlockColor.BLUE), [new(0, 2), new(1, 2)], false },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void Agent_TapsTheBestCell(string name, string[] board, MissionInfo goal, Point[] expected, bool everyOneTaken)
    {
        var taken = new HashSet<Point>();
        for (var seed = 1; seed <= 24; seed++)
        {
            _f.Load(board, goals: goal);
            var agent = new TolvenHeuristicAgent(_f.Ctrl, new SeededRandomSource(seed));

            agent.CollectObservations();
            var cell = agent.PickCell();

            Assert.True(cell is { } c && expected.Contains(c), name + ", seed " + seed + ": " + cell);
            taken.Add(cell!.Value);
        }

        if (everyOneTaken)
        {
            Assert.Equal(expected.Length, taken.Count);
        }
    }

    // A pair at the bottom left; everything else stands alone.
    private static readonly string[] OnePair = ["r g r g r g r g r", "b b g r g r g y p"];

    [Fact]
    public void Agent_TakesEachSettingsEditAtItsNextDecision()
    {
        _f.Load(OnePair, goals: FarGoal);
        var settings = HeuristicScriptable.Instance;
        var shunsGroups = new HeuristicChoice { createItemMul = -100 };
        settings.heuristicChoice = [new HeuristicChoice(), shunsGroups];
        settings.isCurrentTypePlay = true;
        var agent = new TolvenHeuristicAgent(_f.Ctrl, new SeededRandomSource(1));

        agent.CollectObservations();
        Assert.True(agent.PickCell() is { y: 0, x: 0 or 1 });
        Assert.Same(settings.heuristicChoice[0], agent.Choice);

        // The second style rates the pair far below every lone piece; the agent follows it from the next decision.
        settings.type = 1;
        agent.CollectObservations();
        Assert.Same(shunsGroups, agent.Choice);
        Assert.True(agent.PickCell() is { y: 0, x: >= 2 }, agent.PickCell()?.ToString());
    }

    [Theory]
    [InlineData(false, 0, "the level's heuristic type 0")] // the level plays type 0 of an empty list: the default style
    [InlineData(true, 3, "the settings' type 3")]
    public void Agent_ChoosesTheStyleTheSettingsName_OrNoneWithTheReason(bool currentType, int type, string problem)
    {
        _f.Load(OnePair, goals: FarGoal);
        var settings = HeuristicScriptable.Instance;
        settings.isCurrentTypePlay = currentType;
        settings.type = type;
        var agent = new TolvenHeuristicAgent(_f.Ctrl, new SeededRandomSource(1));

        // An empty list plays the default style whatever the type.
        Assert.NotNull(agent.CollectObservations());
        Assert.Equal(HeuristicChoice.CreateDefault().heuristicSpecialTypes.Select(t => t.rate), agent.Choice!.heuristicSpecialTypes.Select(t => t.rate));

        // A list without the entry at that position leaves the decision without a style.
        settings.heuristicChoice = [new HeuristicChoice { missionMul = 2 }];
        var rates = agent.CollectObservations();
        if (type == 0)
        {
            Assert.NotNull(rates);
            Assert.Same(settings.heuristicChoice[0], agent.Choice);
            return;
        }

        Assert.Null(rates);
        Assert.Null(agent.PickCell());
        Assert.StartsWith(problem, agent.DecisionProblem, StringComparison.Ordinal);
    }

    [Fact]
    public void Agent_WhoseStyleCannotRate_MakesNoTap_AndSaysWhy()
    {
        _f.Load(OnePair, goals: FarGoal);
        var choice = HeuristicChoice.CreateDefault();
        choice.heuristicSpecialTypes.RemoveAt(0);
        var agent = new TolvenHeuristicAgent(_f.Ctrl, new SeededRandomSource(3), choice);

        Assert.False(agent.Act());
        _f.Settle();

        Assert.Null(agent.Rates);
        Assert.Contains("no rate", agent.DecisionProblem, StringComparison.Ordinal);
        Assert.Equal(0, _f.Ctrl.TotalTouchCount);
    }

    [Theory]
    [InlineData(20, 20, 1)] // the last move
    [InlineData(10, 20, 51)]
    [InlineData(5, 20, 76)]
    [InlineData(25, 20, -24)] // past the level's own limit, the solver having raised it
    [InlineData(3, 0, 1)] // a level without moves has none to spare
    public void QualityOnClear(int moves, int limit, int quality) =>
        Assert.Equal(quality, TolvenHeuristicAgent.LevelQualityOnClear(moves, limit));

    [Theory]
    [InlineData(20, 20, -101)] // nothing collected
    [InlineData(10, 7, -71)] // 30 % collected
    [InlineData(20, 0, -1)]
    [InlineData(0, 0, -1)] // goals summing to 0: all of nothing collected
    [InlineData(10, 15, -101)] // more missing than required counts as all missing
    public void QualityOnFail(int required, int remaining, int quality) =>
        Assert.Equal(quality, TolvenHeuristicAgent.LevelQualityOnFail(required, remaining));

    [Theory]
    [DeveloperInlineData(true, true)]
    [DeveloperInlineData(false, true)]
    [InlineData(true, false)]
    public void Agent_ReportsAnEndAtItsNextDecision_EvenWhileTapsAreBlocked_OnlyInASolverRun(bool cleared, bool solverActive)
    {
        _f.Load(OnePair, touchLimit: 20, goals: TurnFixture.Goal(BlockType.NORMAL, 12));
        var agent = Playing();
        SolverManager.IsActive = solverActive;

        // The controller blocks taps from the clear on; the end is reported all the same.
        _f.Ctrl.touchBlocker = true;
        _f.Ctrl.Missions[0].count = 9;
        var hub = _f.Ctrl.Context.Events;
        if (cleared)
        {
            hub.RaisePuzzleClear(new ScoreInfo { touchCount = 5 }, 5, _f.Ctrl.Missions, false);
        }
        else
        {
            hub.RaisePuzzleFail(GameOver.TOUCHLIMIT, _f.Ctrl.Missions);
        }

        Assert.Empty(_reports);
        agent.WaitTimeInference(1 / 60f);

        Assert.True(agent.HasEnded);
        if (!solverActive)
        {
            Assert.Empty(_reports);
            return;
        }

        var expected = cleared
            ? new AgentLevelResult(true, 76, 5, 20, 9, 12)
            : new AgentLevelResult(false, -76, -1, 20, 9, 12);
        Assert.Equal([expected], _reports);
        agent.WaitTimeInference(1 / 60f);
        Assert.Single(_reports);
    }

    public static TheoryData<string, Action<HeuristicAgentTests>, string> Stalls => new()
    {
        // Weights that rate the only pair below every lone piece: each tap moves nothing.
        { "negative weights", t => t.Settings.heuristicChoice = [new HeuristicChoice { createItemMul = -100 }], "the taps moved nothing (20 decisions in a row without a move)" },
        // The settings name a style the list lacks: no decision has a cell.
        { "no style", t => { t.Settings.heuristicChoice = [new HeuristicChoice()]; t.Settings.isCurrentTypePlay = true; t.Settings.type = 4; }, "the settings' type 4 is not one of the 1 auto-play styles (20 decisions in a row without a move)" },
        // A board that never opens to taps again.
        { "closed board", t => t._f.Ctrl.touchBlocker = true, "the board took no tap for a minute of game time" },
    };

    [DeveloperTheory]
    [MemberData(nameof(Stalls))]
    public void APlayThatWouldHang_EndsAsAFailureWithItsReason(string name, Action<HeuristicAgentTests> stall, string problem)
    {
        _f.Load(OnePair, touchLimit: 20, goals: TurnFixture.Goal(BlockType.NORMAL, 12));
        var agent = Playing();
        SolverManager.IsActive = true;
        stall(this);

        // More frames than either bound needs, a decision step in each.
        for (var frame = 0; frame < 5000 && !agent.HasEnded; frame++)
        {
            agent.WaitTimeInference(1 / 60f);
            _f.Board.Runtime.Step();
        }

        Assert.True(agent.HasEnded, name);
        var report = Assert.Single(_reports);
        Assert.Equal(new AgentLevelResult(false, -101, -1, 20, 12, 12, problem), report);
        Assert.Equal(0, _f.Ctrl.TotalTouchCount);
    }

    [DeveloperFact]
    public void Agent_PlaysWithTheTimeBetweenDecisions_AndStartsAfreshWhenPutOnTheNextLevel()
    {
        _f.Load(OnePair, touchLimit: 20, goals: TurnFixture.Goal(BlockType.NORMAL, 12));
        var agent = Playing();
        agent.timeBetweenDecisionsAtInference = 0.5f;
        SolverManager.IsActive = true;

        // Half a second of frames before the first decision, then one tap.
        for (var frame = 0; frame < 29; frame++)
        {
            agent.WaitTimeInference(1 / 60f);
        }

        Assert.Equal(0, _f.Ctrl.TotalTouchCount);
        for (var frame = 0; frame < 3; frame++)
        {
            agent.WaitTimeInference(1 / 60f);
        }

        _f.Settle();
        Assert.Equal(1, _f.Ctrl.TotalTouchCount);

        // The end waits for the decision timer too.
        _f.Ctrl.Context.Events.RaisePuzzleFail(GameOver.TOUCHLIMIT, _f.Ctrl.Missions);
        agent.WaitTimeInference(1f);
        Assert.False(agent.HasEnded);
        agent.WaitTimeInference(1f);
        Assert.True(agent.HasEnded);

        // The next level: a fresh play that hears its own end once.
        _f.Load(OnePair, touchLimit: 20, goals: TurnFixture.Goal(BlockType.NORMAL, 12));
        agent.Reset(_f.Ctrl, new SeededRandomSource(2));
        Assert.False(agent.HasEnded);
        _f.Ctrl.Context.Events.RaisePuzzleClear(new ScoreInfo { touchCount = 20 }, 20, _f.Ctrl.Missions, false);
        agent.WaitTimeInference(1f);
        agent.WaitTimeInference(1f);
        Assert.Equal([false, true], _reports.Select(r => r.IsCleared));
        Assert.Equal(1, _reports[1].LevelQuality);
    }

    private HeuristicScriptable Settings => HeuristicScriptable.Instance;

    private TolvenHeuristicAgent Playing()
    {
        var agent = new TolvenHeuristicAgent(_f.Ctrl, new SeededRandomSource(1)) { Report = _reports.Add };
        agent.Listen();
        return agent;
    }
}
