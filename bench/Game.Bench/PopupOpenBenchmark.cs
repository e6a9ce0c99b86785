using BenchmarkDotNet.Attributes;
using Tolven.Engine.Rendering;
using Tolven.Popups;
using VornModule.Core;
using VornModule.Vicunel;

namespace Tolven.Game.Bench;

/// <summary>
/// The popups a player opens most, on the game's own pages (<see cref="BenchGame"/>): the ready popup as the level
/// button opens it, with the current level, the store on its first tab and the settings over the main page, and
/// the fail popup over the play page; each shown, its opening animation played, closed with its closing one,
/// frame by frame. The first
/// opening copies the registered template and releases the copy on close; the second shows the copy that
/// stayed and keeps it. Target for the second: 0 B once warm.
/// </summary>
[MemoryDiagnoser]
public class PopupOpenBenchmark
{
    private BenchGame _game = null!;
    private string _name = ReadyPopup.PopupName;
    private object? _param;
    private Action? _opened;

    /// <summary>
    /// Which popup the openings show: "ready" (the level button's), "store" (the store on its first tab), "settings"
    /// (the main page's settings), "fail" (the fail popup over the play page, as a failed level queues it) or
    /// "lives" (the lives popup as the lives bar's plus opens it over the main page), "offer" (the beginner
    /// bundle as its main page icon opens it), the main page's own: "daily" (the daily reward), "missions" (the
    /// daily missions), "spin" (the daily spin), "piggy" (the piggy bank), "pass" (the season pass), "rush" (the
    /// star rush board), "crown" (the crown league as its icon opens it), "tasks" (the room's task list), "store2"
    /// (the store's second tab, its More Offers pressed at each opening), and over the play page "continue" (the
    /// continue offer after the moves ran out) and "clear" (the clear popup of a replayed level); "inbox" (the lives
    /// inbox as the lives popup's inbox button queues it) and "team" (the team popup as the main page's team button
    /// queues it) over the main page, "team-search" and "team-ranking" (the team popup with that tab pressed at each
    /// opening), and "store-over" (the store over the ready popup, which stays open and shows the heart and jewel
    /// bars, as the jewel bar's plus opens it there).
    /// </summary>
    [Params("ready", "store", "settings", "fail", "lives", "offer", "daily", "missions", "spin", "piggy", "pass", "rush", "crown", "tasks", "store2", "continue", "clear", "inbox", "team", "team-search", "team-ranking", "store-over")]
    public string Which { get; set; } = "ready";

    [GlobalSetup]
    public void Setup()
    {
        _game = new BenchGame(new NullRenderBackend());
        var root = DataContainer<Data.Root>.Data ?? throw new InvalidOperationException("no level data");
        (_name, _param) = Which switch
        {
            "ready" => (ReadyPopup.PopupName, (object?)new ReadyParams(root.currentLevel, false)),
            "store" => (StoreTablePopup.PopupName, null),
            "settings" => (SettingPopup.PopupName, null),
            "fail" => (FailPopup.PopupName, FailOnThePlayPage(root.currentLevel)),
            "lives" => (HeartStorePopup.PopupName, HeartStorePopup.FREE_HEART_TYPE.VIDEO),
            "offer" => (Tolven.Store.BeginnerPopup.PopupName, Tolven.Store.BeginnerPopup.From.ByClick),
            "daily" => (Tolven.Pages.MainPagePopupCaller.DailyRewardPopupName, null),
            "missions" => (Tolven.Pages.MainPagePopupCaller.DailyMissionPopupName, null),
            "spin" => (Tolven.Daily.DailySpinPopup.PopupName, null),
            "piggy" => (Tolven.Store.PiggyBankPopup.PopupName, false),
            "pass" => (SeasonPass.SeasonPassTablePopup.PopupName, null),
            "rush" => (Tolven.StarRush.StarRushBoardPopup.PopupName, null),
            "crown" => (Tolven.Ranking.Crown.CrownLeaguePopup.PopupName, true),
            "tasks" => (Tolven.Makeover.TaskPopup.PopupName, null),
            "store2" or "store-over" => (StoreTablePopup.PopupName, null),
            "continue" => (ContinuePopup.PopupName, ContinueOnThePlayPage(root.currentLevel)),
            "clear" => (ClearPopup.PopupName, ClearOnThePlayPage(root.currentLevel)),
            "inbox" => (InboxPopup.PopupName, null),
            "team" or "team-search" or "team-ranking" => (Tolven.Pages.MainPage.TeamPopupName, null),
            _ => throw new ArgumentException("no such popup to open: " + Which),
        };

        if (Which == "store-over")
        {
            UnderTheReadyPopup(root.currentLevel);
        }

        if (Which == "store2")
        {
            _opened = static () => ((StoreTablePopup)PopupManager.CurrentPopup!).OnClickMoreOffer();
        }

        if (Which is "team-search" or "team-ranking")
        {
            var tab = Which == "team-search" ? Tolven.TeamScreens.TeamPopup.TabIndex.Search : Tolven.TeamScreens.TeamPopup.TabIndex.Leaderboard;
            Tolven.TeamScreens.TeamPopup.Services = new ReachableTeam();
            _opened = () => ((Tolven.TeamScreens.TeamPopup)PopupManager.CurrentPopup!).OnClickTab((int)tab);
        }
    }

    // The team service as reachable, so a tab can be chosen; its reads still go to the bench's offline service.
    private sealed class ReachableTeam : Tolven.TeamScreens.TeamPopupServices
    {
        public override bool IsNetworkReachable => true;
    }

    // The ready popup of the current level over the main page, left open: it shows the heart and jewel bars.
    private void UnderTheReadyPopup(Data.LevelData? level)
    {
        PopupManager.Show(ReadyPopup.PopupName, new ReadyParams(level, false));
        for (var frame = 0; PopupManager.IsChanging || PopupManager.CurrentPopup?.GetName() != ReadyPopup.PopupName; frame++)
        {
            _game.Runtime.Step();
            Guard(frame, "open under the store");
        }

        if (!OverlayManager.IsActive(PlayPopupOverlay.OverlayName))
        {
            throw new InvalidOperationException("the ready popup shows no bars");
        }
    }

    // The fail popup's parameter as a failure on the play page gives it.
    private FailParams FailOnThePlayPage(Data.LevelData? level) => new(level, isTryAgain: true, isNext: false, OnThePlayPage().Missions);

    // The continue offer's parameter as the play page gives it when the moves ran out the first time.
    private object?[] ContinueOnThePlayPage(Data.LevelData? level) => [0, level, OnThePlayPage().Missions];

    // The clear popup's parameter for a replayed level: the clear paid nothing, the popup pays nothing.
    private ClearPopup.Param ClearOnThePlayPage(Data.LevelData? level)
    {
        OnThePlayPage();
        return new ClearPopup.Param { level = level, PaidCoins = 0 };
    }

    // The play page with the current level, its start's popups waited out.
    private Tolven.Puzzle.PuzzleCtrl OnThePlayPage()
    {
        var play = new Tolven.Pages.PlayParams { useBoosters = [Data.BoosterType.NONE, Data.BoosterType.NONE, Data.BoosterType.NONE], freeBooster = -1 };
        _game.StepUntil(Tolven.UI.PageUtility.Change(Tolven.Pages.PlayPage.PageName, play));
        var ctrl = Tolven.Pages.PlayPage.instance?.puzzleCtrl ?? throw new InvalidOperationException("the play page has no level");

        // The level's start shows its goals ribbon (and a tutorial card on some levels) as popups: wait them out.
        for (var frame = 0; frame < 3000 && (PopupManager.IsChanging || PopupManager.CurrentPopup is not null); frame++)
        {
            _game.Runtime.Step();
        }

        if (PopupManager.CurrentPopup is { } left)
        {
            throw new InvalidOperationException("the play page keeps a popup open: " + left.GetName());
        }

        return ctrl;
    }

    [GlobalSetup(Target = nameof(SecondOpening))]
    public void SetupLoaded()
    {
        Setup();
        for (var i = 0; i < 20; i++)
        {
            OpenAndClose(destroy: false);
        }

        // The column also counts other threads; this is what the openings themselves allocate.
        const int openings = 50;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < openings; i++)
        {
            OpenAndClose(destroy: false);
        }

        Console.WriteLine($"// Second opening of {Which}: {(GC.GetAllocatedBytesForCurrentThread() - before) / openings} B on the thread");
        PrintAnimationShare();
    }

    /// <summary>
    /// The open popup's own animation played in and out again and again, each play with its frames: what the
    /// animation allocates per play (an idle frame of the open popup allocates nothing).
    /// </summary>
    private void PrintAnimationShare()
    {
        var runtime = _game.Runtime;
        PopupManager.Show(_name, _param);
        while (PopupManager.IsChanging || PopupManager.CurrentPopup is null)
        {
            runtime.Step();
        }

        var animation = PopupManager.CurrentPopup!.GetAnimation() ?? throw new InvalidOperationException("the popup " + _name + " has no animation");
        const int plays = 400;
        var bytes = new long[plays];
        long frames = 0;
        for (var i = 0; i < plays; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var opening = animation.AnimationIn();
            while (!opening.IsCompleted)
            {
                runtime.Step();
                frames++;
            }

            _ = opening.Result;
            var closing = animation.AnimationOut();
            while (!closing.IsCompleted)
            {
                runtime.Step();
                frames++;
            }

            _ = closing.Result;
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // The median play: the game's own once-a-minute work (the play-time event) lands in one play or another.
        Array.Sort(bytes);
        Console.WriteLine($"// The animation alone: {bytes[plays / 2]} B a play on the thread, median of {plays} (least {bytes[0]} B, most {bytes[^1]} B; {frames / plays} frames a play, frames included)");
        PopupManager.Close(null, false);
        while (PopupManager.IsChanging || PopupManager.CurrentPopup is not null)
        {
            runtime.Step();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    [Benchmark]
    public long FirstOpening() => OpenAndClose(destroy: true);

    [Benchmark]
    public long SecondOpening() => OpenAndClose(destroy: false);

    /// <summary>
    /// The player's next opening: the popup closed by its own close button (<see cref="IBasePopup.OnClickClose"/>,
    /// pressed again until it goes, as the continue offer's two steps and the clear popup's intro ask), which
    /// closes it as the game does, then shown again.
    /// </summary>
    [Benchmark]
    public long PlayerOpening() => OpenAndClose(destroy: true, byItsButton: true);

    // A popup that never opens or never closes ends the run with what stands instead of stepping for ever.
    private void Guard(long frames, string what)
    {
        if (frames > 2000)
        {
            throw new InvalidOperationException($"the popup {_name} did not {what} in 2,000 frames; on top: {PopupManager.CurrentPopup?.GetName() ?? "none"}, changing: {PopupManager.IsChanging}");
        }
    }

    /// <summary>Destroys the closed popups' kept copies and steps a few frames for the engine to let them go.</summary>
    public void ReleaseKept()
    {
        PopupManager.ReleaseKeptCopies();
        for (var i = 0; i < 5; i++)
        {
            _game.Runtime.Step();
        }
    }

    // Presses the popup's close button, and again every ten frames while it stays (a popup that answers a first press
    // with a step of its own, or takes no press while its intro plays); yields the frames stepped.
    private long PressCloseUntilItGoes(long before)
    {
        var runtime = _game.Runtime;
        long frames = 0;
        while (!PopupManager.IsChanging && PopupManager.CurrentPopup is IBasePopup popup && PopupManager.CurrentPopup.GetName() == _name)
        {
            popup.OnClickClose();
            for (var i = 0; i < 10 && !PopupManager.IsChanging; i++)
            {
                runtime.Step();
                Guard(before + ++frames, "close by its button");
            }
        }

        return frames;
    }

    /// <summary>Opens the popup and closes it again, each to the end of its animation; yields the frames it took.</summary>
    private long OpenAndClose(bool destroy, bool byItsButton = false)
    {
        var runtime = _game.Runtime;
        PopupManager.Show(_name, _param);
        long frames = 0;
        var opened = _opened;
        // Over the play page a level's tutorial card may come up under the popup: the popup's own name is waited for.
        while (PopupManager.IsChanging || PopupManager.CurrentPopup?.GetName() != _name)
        {
            runtime.Step();
            Guard(++frames, "open");
        }

        if (opened is not null)
        {
            opened();
            runtime.Step();
            frames++;
        }

        if (byItsButton)
        {
            frames += PressCloseUntilItGoes(frames);
        }
        else
        {
            PopupManager.Close(null, destroy);
        }

        while (PopupManager.IsChanging || PopupManager.CurrentPopup?.GetName() == _name)
        {
            runtime.Step();
            Guard(++frames, "close");
        }

        runtime.Step();
        return frames + 1;
    }
}
