/*
 * Runs the hot-time popup from the clock to the screen: a loopback time server supplies the
 * moment, the main page decides whether to open the popup, and the tests press its buttons and
 * read its countdown. The constructor wires the server, the network probe, the calendar file and
 * the popup's registration. A test that needs a certain moment sets _at first, then calls
 * ValidClock, then EnterMainPage, because the page opens nothing without a valid clock. That a hot
 * time was announced is kept in Prefs under a key ending in its id.
 */
using System.Text.RegularExpressions;
using Tolven.Engine.Storage;
using Tolven.Game.Tests.Screens.Pages;
using Tolven.Pages;
using Tolven.Popups;
using Tolven.Rewards;
using VornModule.Network;
using VornModule.TimeUtility;
using VornModule.Vicunel;

namespace Tolven.Game.Tests.Events.Rewards;

/// <summary>
/// The hot-time popup as a player meets it: the shipped calendar in the runtime's assets, the trusted clock
/// from the time back end on loopback, the real main page opening the popup by itself, and its buttons.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class HotTimePopupTests : RoadFixture
{
    private static readonly DateTime InNewYear = new(2027, 1, 2, 12, 0, 0, DateTimeKind.Utc);

    private readonly Tolven.TimeBackend.TimeServer _server;
    /// <summary>
    /// The server reads this through a lambda on each request, so a test can change it up to the
    /// moment the clock is fetched.
    /// </summary>
    private DateTime _at = InNewYear;

    public HotTimePopupTests()
    {
        _server = Loopback.Start("time server", () => Tolven.TimeBackend.TimeServer.StartAsync());
        _server.Now = () => _at;
        NetworkChecker.DeviceNetworkProbe = () => true;
        ServerTime.Settings = new ServerTimeSettings { TimeApiBaseUrl = _server.BaseUrl };
        var shipped = Path.Combine(Tolven.Game.Tests.Puzzle.Data.RepoAssets.Folder, HotTimeCalendar.ResourcePath);
        // The runtime reads the calendar from its own assets folder, so the shipped file is copied
        // there before any page opens.
        File.Copy(shipped, Path.Combine(T.Runtime.App.AssetsPath, HotTimeCalendar.ResourcePath), overwrite: true);
        HotTimePopupHandler.Register();
    }

    protected override void TearDown() => _ = _server.DisposeAsync().AsTask();

    private void ValidClock()
    {
        var clock = Run(() => ServerTime.Instance);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // The fetch needs both engine steps and real time to finish, hence the step and the short
        // sleep in each round. The limit of ten seconds turns a hang into a failure.
        while (clock.State != ServerTimeState.Valid)
        {
            Assert.True(watch.Elapsed.TotalSeconds < 10, "Timed out waiting for a valid clock");
            T.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Null both when no popup is open and when the current one is of another type.
    /// </summary>
    private HotTimePopupHandler? OpenPopup => PopupManager.CurrentPopup as HotTimePopupHandler;

    private MainPage EnterMainPage()
    {
        var page = Enter(MainPageParameters.TYPE.NONE);
        // Gives the page time to open the popup by itself; no test opens it directly.
        Settle(120);
        return page;
    }

    [Fact]
    public void InsideAShippedHotTime_TheMainPageOpensThePopupOnce_ItsOkClosesItWithTheClick_AndItsCountdownRuns()
    {
        ValidClock();
        EnterMainPage();
        var popup = OpenPopup;
        Assert.NotNull(popup);
        Assert.Equal(HotTimePopupHandler.PopupName, popup.GetName());
        var time = popup.GameObject.GetComponentInChildren<HotTimeTimer>()!.timeText!.Value;
        // From 2 January 12:00 to the window's end on 4 January 00:00 is 36 hours, so the text
        // reads 36:00:00 or, a moment later, 35:59:59 and below.
        Assert.Matches(new Regex("^3[56]:[0-5][0-9]:[0-5][0-9]$"), time);
        // Opening alone does not record the hot time; the key appears only once the popup is
        // closed.
        Assert.False(Prefs.HasKey("HOTTIME_SHOWN_newyear2027"));

        // Clears what opening the popup logged, so that the sound lines below come from the press
        // alone.
        Log.Clear();
        Run(() => popup.okButton!.Press());
        Settle();
        Assert.Equal(["sound:button_click"], Lines("sound:"));
        Assert.Null(PopupManager.CurrentPopup);
        Assert.True(popup.IsDestroyed);
        Assert.Equal(1, Prefs.GetInt("HOTTIME_SHOWN_newyear2027", 0));

        // The same hot time is announced once: coming back to the main page opens nothing.
        Change("LevelPage");
        EnterMainPage();
        Assert.Null(PopupManager.CurrentPopup);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheCloseButtonClosesWithTheClick_TheBackKeyWithout_BothRecordTheHotTime(bool closeButton)
    {
        ValidClock();
        EnterMainPage();
        var popup = OpenPopup!;
        Log.Clear();
        if (closeButton)
        {
            Run(() => popup.closeButton!.Press());
            Settle();
        }
        else
        {
            PressBack();
        }

        Assert.Equal(closeButton ? ["sound:button_click"] : [], Lines("sound:"));
        Assert.Null(PopupManager.CurrentPopup);
        Assert.Equal(1, Prefs.GetInt("HOTTIME_SHOWN_newyear2027", 0));
    }

    [Fact]
    public void TheNextShippedHotTime_IsAnnouncedOnItsOwn_AndTheCountdownSaysFinishedOnceItIsOver()
    {
        // Marks the first hot time as announced; the popup must open all the same, since the mark
        // belongs to one id.
        Prefs.SetInt("HOTTIME_SHOWN_newyear2027", 1);
        // Two seconds before this window ends, so the countdown starts at 00:00:02 at most.
        _at = new DateTime(2027, 3, 21, 23, 59, 58, DateTimeKind.Utc);
        ValidClock();
        EnterMainPage();
        var popup = OpenPopup!;
        var timer = popup.GameObject.GetComponentInChildren<HotTimeTimer>()!;
        Assert.Matches(new Regex("^00:00:0[0-2]$"), timer.timeText!.Value);

        // The trusted clock runs on from its fetch: a few seconds on, no hot time holds it.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (timer.timeText.Value != "Finished")
        {
            Assert.True(watch.Elapsed.TotalSeconds < 10, "the countdown never finished: " + timer.timeText.Value);
            // The text changes only while frames run and the clock moves with real time, so each
            // round needs both the settling and the sleep.
            Settle(10);
            Thread.Sleep(50);
        }
    }

    [Fact]
    public void AtTheEndOfAHotTime_NothingOpens()
    {
        // The end itself is outside the window, so even the exact last moment opens nothing.
        _at = new DateTime(2027, 1, 4, 0, 0, 0, DateTimeKind.Utc);
        ValidClock();
        EnterMainPage();
        Assert.Null(PopupManager.CurrentPopup);
        Assert.False(Prefs.HasKey("HOTTIME_SHOWN_newyear2027"));
    }

    [Fact]
    public void WithoutATrustedTime_NothingOpens_ThoughTheDeviceClockMayBeInsideAHotTime()
    {
        // No time server answers: the clock never becomes valid.
        ServerTime.Settings = new ServerTimeSettings { TimeApiBaseUrl = "http://127.0.0.1:1" };
        // ValidClock is left out here because it would fail after its ten seconds; the page is
        // entered with the clock still not valid.
        EnterMainPage();
        Assert.NotEqual(ServerTimeState.Valid, Run(() => ServerTime.Instance).State);
        Assert.Null(PopupManager.CurrentPopup);
    }

    [Fact]
    public void ThePopupsHooksAndDataExchangeChangeNothing()
    {
        ValidClock();
        EnterMainPage();
        var popup = OpenPopup!;
        // The argument is arbitrary: the hook has to accept it and leave the popup open.
        Run(() => popup.OnEnterPopup(42));
        Run(popup.OnWillLeavePopup);
        Run(popup.OnLeavePopup);
        Assert.Equal(VornPlatform.VornConstants.Success, Run(popup.DoDataExchange));
        Assert.Same(popup, PopupManager.CurrentPopup);
    }
}
