/*
 * Checks the answers of the static SeasonFunc facade, first with no event and then with a scripted
 * one. Initializer hands its Manager to SeasonFunc.Start, after which the facade's questions and
 * notifications reach that manager, whose state and running flag the test controls. CoreScope
 * collects the warnings the facade logs, and TestRuntime steps the frames that a deferred
 * registration needs.
 */
using Data;
using SeasonEvent.Interface;
using Tolven.Season;
using VornModule.Vicunel;
using VornPlatform;

namespace Tolven.Game.Tests.Events.Season;

[Collection(CoreLogCollection.Name)]
public sealed class SeasonFuncTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _t = new();

    public void Dispose()
    {
        // Torn down in the reverse order of creation, so the core scope outlives the runtime.
        _t.Dispose();
        _core.Dispose();
    }

    private sealed class View : ISeasonEventView
    {
        public bool IsOnEnable => true;
    }

    private sealed class Manager : ISeasonEventManager
    {
        public List<ISeasonEventView> Views { get; } = new();

        public ProcessState State { get; set; } = ProcessState.INIT;

        public SeasonEventType EventType { get; set; } = SeasonEventType.EASTER;

        public LevelData? NextLevel => null;

        /// <summary>
        /// Plays the part of the event's window: IsRunning returns it whatever time it is given.
        /// </summary>
        public bool Running { get; set; } = true;

        public bool HasOpenCondition => true;

        public bool IsAtDeadEnd => false;

        public event Action? OnComplete;

        public int SetCurrentPage(IPageHandler? page) => VornConstants.Success;

        public bool IsRunning(DateTime currentTime) => Running;

        public TimeSpan GetTimeRemaining() => TimeSpan.FromHours(1);

        public int AddListener(ISeasonEventView viewListener)
        {
            Views.Add(viewListener);
            return VornConstants.Success;
        }

        /// <summary>
        /// List.Remove takes out the first match and returns false for a view that was not
        /// registered, which becomes Fail here.
        /// </summary>
        public int RemoveListener(ISeasonEventView viewListener) => Views.Remove(viewListener) ? VornConstants.Success : VornConstants.Fail;

        public int NotifyClearLevel(int exp) => VornConstants.Success;

        /// <summary>
        /// Moves the state that the facade's game-playing questions depend on; EndGame puts it back
        /// to INIT.
        /// </summary>
        public void StartGame() => State = ProcessState.ONGAME;

        public void EndGame() => State = ProcessState.INIT;

        public void StartPage()
        {
        }

        public void EndPage()
        {
        }

        /// <summary>
        /// The facade still answers Success when this says Fail, as the second test checks.
        /// </summary>
        public int CheckOpenPopup() => VornConstants.Fail;

        public bool IsBundleShowTime(int bundleNumber) => true;

        public void Complete() => OnComplete?.Invoke();
    }

    private sealed class Initializer(ISeasonEventManager manager) : ISeasonEventInitializer
    {
        public bool IsInitialized => true;

        /// <summary>
        /// Both times stay at the default date, so the window has no length; whether the event runs
        /// is decided by the manager's Running flag.
        /// </summary>
        public DateTime StartTime => default;

        public DateTime EndTime => default;

        public ISeasonEventManager? Manager => manager;

        public ISeasonEventSyncedData? ExperiencePoint => null;

        public ISeasonEventNonSyncedData? NonSyncedData => null;

        public string ShopItemBuyFlagKeyPrefix => "test_";
    }

    [Fact]
    public void WithoutAnEvent_EveryQuestionAnswersNone_AndEveryNotificationFails()
    {
        // SeasonFunc is static, so these answers require that no event is left over from an
        // earlier test.
        Assert.False(SeasonFunc.IsInitialized);
        Assert.False(SeasonFunc.IsValid);
        Assert.Equal(ProcessState.UNUSE, SeasonFunc.State);
        Assert.Equal(SeasonEventType.NONE, SeasonFunc.CurrentSeasonEventType);
        Assert.False(SeasonFunc.IsRunning);
        Assert.False(SeasonFunc.IsValentineSeason);
        Assert.False(SeasonFunc.IsChristmasSeason);
        Assert.False(SeasonFunc.IsEasterSeason());
        Assert.False(SeasonFunc.IsGamePlaying);
        Assert.False(SeasonFunc.IsValentineGamePlaying());
        Assert.False(SeasonFunc.IsEasterGamePlaying);
        Assert.False(SeasonFunc.IsOnEventPhase);
        Assert.False(SeasonFunc.IsAtDeadEnd);
        // Even NONE and ALL match nothing without an event; with one running, a list holding NONE
        // does match.
        Assert.False(SeasonFunc.IsSeason([SeasonEventType.NONE, SeasonEventType.ALL]));
        Assert.False(SeasonFunc.IsBundleShowTime(0));
        Assert.Equal(TimeSpan.Zero, SeasonFunc.GetTimeRemaining());
        Assert.Equal("NONE", SeasonFunc.GetCurrentSeasonEventName());
        Assert.Equal(string.Empty, SeasonFunc.GetLevelText());
        // These two count having nothing to do as success, while the notifications below fail
        // without an event.
        Assert.Equal(VornConstants.Success, SeasonFunc.SetCurrentPage(null));
        Assert.Equal(VornConstants.Success, SeasonFunc.CheckOpenPopup());
        Assert.All(
            [SeasonFunc.NotifyClearLevel(), SeasonFunc.NotifyStartGame(), SeasonFunc.NotifyEndGame(), SeasonFunc.NotifyStartPage(), SeasonFunc.NotifyEndPage(), SeasonFunc.AddListener(new View()), SeasonFunc.RemoveListener(new View())],
            status => Assert.Equal(VornConstants.Fail, status));

        // The typed getter of a forwarded question is none without a warning; the Valentine one warns.
        Assert.False(SeasonFunc.HasOpenCondition);
        // Must come before GetNextLevelData and ValentineMgr, which log warnings into the same
        // collected texts.
        Assert.DoesNotContain(_core.ForwardedTexts, t => t.Contains("NOT", StringComparison.Ordinal));
        Assert.Null(SeasonFunc.GetNextLevelData());
        Assert.Contains(_core.ForwardedTexts, t => t.Contains(SeasonFunc.NotValidText, StringComparison.Ordinal));
        Assert.Null(SeasonFunc.ValentineMgr);
        // Either spelling of the warning is accepted, with an underscore or a space.
        Assert.Contains(_core.ForwardedTexts, t => t.Contains("NOT_Valentine", StringComparison.Ordinal) || t.Contains("NOT Valentine", StringComparison.Ordinal));

        var called = false;
        // Subscribing with no event must neither throw nor call the handler.
        SeasonFunc.OnComplete += () => called = true;
        Assert.False(called);
    }

    [Fact]
    public void AfterAStart_AViewIsRegisteredOnlyByALaterFrame_AndAnEndedWindowStaysValidButNotRunning()
    {
        var manager = new Manager();
        SeasonFunc.Start(new Initializer(manager));
        var view = new View();

        // Success here means the request was accepted: the manager has no view yet, and only the
        // frames stepped below bring it there.
        Assert.Equal(VornConstants.Success, _t.Start(() => SeasonFunc.AddListener(view)));
        Assert.Empty(manager.Views);
        _t.Frames(3);
        Assert.Same(view, Assert.Single(manager.Views));

        Assert.True(SeasonFunc.IsEasterSeason());
        // True although the current type is EASTER, so a list with NONE does not exclude a running
        // event.
        Assert.True(SeasonFunc.IsSeason([SeasonEventType.NONE]));
        Assert.Equal("Easter", SeasonFunc.GetCurrentSeasonEventName());
        Assert.Equal(VornConstants.Success, SeasonFunc.NotifyStartGame());
        // The notification called Manager.StartGame, which set ONGAME.
        Assert.True(SeasonFunc.IsEasterGamePlaying);
        Assert.Equal(VornConstants.Success, SeasonFunc.CheckOpenPopup());

        // Only the window closes. The event is still held and its state is still ONGAME, so it
        // stays valid and on its phase, while the questions that need a running event turn false.
        manager.Running = false;
        Assert.True(SeasonFunc.IsValid);
        Assert.True(SeasonFunc.IsOnEventPhase);
        Assert.False(SeasonFunc.IsRunning);
        Assert.False(SeasonFunc.IsEasterSeason());
    }
}
