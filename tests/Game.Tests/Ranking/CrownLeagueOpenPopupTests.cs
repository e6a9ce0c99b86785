/*
 * Opens the league's entry popup and follows a join from the button press to the server's register
 * call, with the network, the name or a usable answer missing in turn. The constructor prepares
 * what a join needs: a running season, a login, a player name, a network state, an in-memory file
 * system and league levels. OpenWithSeason shows the popup and loads the season, after which a
 * test may press the button. Registrations are judged by the server's hit count, and outcomes by
 * the popup's result, the toast and the open popups.
 */
using Data;
using Tolven.Engine.UI;
using Tolven.Popups;
using Tolven.Game.Tests.Ranking;
using Tolven.Ranking.Crown;
using Tolven.RankingBackend;
using Tolven.UI;
using VornModule.Core;
using VornModule.Vicunel;
using VornPlatform.Tarvo;

namespace Tolven.Game.Tests.Screens.Popups;

[Collection(CoreLogCollection.Name)]
public sealed class CrownLeagueOpenPopupTests : CommonPopupFixture, IClassFixture<RankingServerFixture>
{
    private readonly RankingServer _server;

    public CrownLeagueOpenPopupTests(RankingServerFixture fixture)
    {
        _server = fixture.Server;
        // The server outlives a single test, and a failed join can leave it in Garbage mode, so
        // its mode and hit counts are reset before the season is started.
        _server.Mode = ServerMode.Normal;
        _server.ResetCounters();
        _server.StartWeeklySeason("week-1", 1);
        CrownLeagueOpenPopup.Register();
        VornPlatform.Kestrin.Backend.Configure(_server.KestrinUrl, 2f);
        TarvoHelper.CompleteLogin(RankingServerFixture.UserId, RankingServerFixture.Token, LoginResult.Success, LoginBridge.TYPE.NONE);
        CrownLeagueGame.IsNetworkOK = static () => true;
        CrownLeagueGame.PlayerName = static () => "Crowned";
        VornModule.Utility.JsonFileSystem.SetFileSystem(new Tolven.Game.Tests.Util.Contexts.MemoryFileSystem());
        DataContainer<Root>.SetStaticInstance(new Root
        {
            levelData = Enumerable.Range(0, 30).Select(i => new LevelData { key = "league_level" + i, stage = i }).ToArray(),
        });
    }

    /// <summary>
    /// Exactly one day already takes the day form. Three days and five hours read as 3D 05h with
    /// minutes and seconds dropped, and a negative span is shown as zero.
    /// </summary>
    public static TheoryData<double, string> Spans => new()
    {
        { new TimeSpan(5, 3, 9).TotalSeconds, "05:03:09" },
        { new TimeSpan(3, 5, 0, 0).TotalSeconds, "3D 05h" },
        { TimeSpan.FromDays(1).TotalSeconds, "1D 00h" },
        { 59, "00:00:59" },
        { -30, "00:00:00" },
    };

    [Theory]
    [MemberData(nameof(Spans))]
    public void TheTimeLeftReadsInHoursBelowADayAndInDaysFromOne(double seconds, string text) =>
        Assert.Equal(text, CrownLeagueOpenPopup.RemainingText(TimeSpan.FromSeconds(seconds)));

    /// <summary>Runs frames in real time until the condition holds (the back end answers on its own threads).</summary>
    private void Until(Func<bool> done)
    {
        // Up to 400 rounds with a 5 ms sleep in each give the back end at least about two seconds
        // before the assert fails.
        for (var i = 0; i < 400 && !done(); i++)
        {
            T.Frames(1);
            Thread.Sleep(5);
        }

        Assert.True(done());
    }

    /// <summary>
    /// Returns the popup with the task that completes when it closes, so a test can see both
    /// whether it closed and with what result.
    /// </summary>
    private (CrownLeagueOpenPopup Popup, Task<object?> Closed) OpenWithSeason()
    {
        var closed = Run(() => PopupManager.ShowAsync(CrownLeagueOpenPopup.PopupName, null));
        Settle();
        var popup = Assert.IsType<CrownLeagueOpenPopup>(PopupManager.CurrentPopup);

        // Without a main page the season is loaded as the main page's first sight of it loads it.
        Run(async () => CrownLeagueKestrinHelper.TrySetToLocalData(await CrownLeagueKestrinHelper.GetRankingAndGroupDataAsync()));
        // A local score of 0 is the sign that the season has been stored, so no caller presses the
        // button before that.
        Until(() => CrownLeagueKestrinHelper.LocalScore == 0);
        return (popup, closed);
    }

    [Fact]
    public void EnteringSwitchesToTheWeeklyLeagueOnce_AndShowsTheTimeLeftItIsGiven()
    {
        Assert.False(CrownLeagueKestrinHelper.IsMigrated);
        // The extra half second covers the time spent opening the popup, so the label still reads
        // 09 seconds.
        var popup = Open<CrownLeagueOpenPopup>(CrownLeagueOpenPopup.PopupName, DateTime.Now.AddHours(5).AddMinutes(3).AddSeconds(9.5));

        Assert.True(CrownLeagueKestrinHelper.IsMigrated);
        Assert.Contains("sound:" + CrownLeagueOpenPopup.OpenSound, Log);
        Assert.Equal("05:03:09", popup.txtTimer!.Value);
    }

    [Fact]
    public void AJoinRegistersAndClosesWithTheFirstLeagueLevel()
    {
        var (popup, closed) = OpenWithSeason();

        Do(() => popup.enterButton!.Press());
        // A second press during or after the first join must start nothing, which the single
        // register hit below confirms.
        Do(() => popup.enterButton!.Press());
        Until(() => closed.IsCompleted);

        Assert.Equal(1, _server.Hits("/weekly/register"));
        Assert.Equal(0, CrownLeagueKestrinHelper.LocalScore);
        // The popup closes with the very level object found at the first shuffled index, not an
        // equal copy.
        Assert.Same(CrownLeagueKestrinHelper.LeagueLevelAt(CrownLeagueLevelHandler.Indices![0]), closed.Result);
        Assert.Equal((0, false, 0), Locks);
    }

    public static TheoryData<string, MessageType?> FailedJoins => new()
    {
        // what is missing, the toast that tells it (none: the no-connection popup does)
        { "network", null },
        { "name", MessageType.InvalidName },
        { "server", MessageType.NetworkIsUnstable },
    };

    [Theory]
    [MemberData(nameof(FailedJoins))]
    public void AFailedJoinRegistersNothing_TellsWhy_AndLeavesThePopupOpenForAnotherTry(string missing, MessageType? told)
    {
        var (popup, _) = OpenWithSeason();
        var canvas = new GameObject("ToastCanvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        // The toast is created here so that the test holds the object whose text it reads
        // afterwards.
        var toast = MessageSystem.Create((RectTransform)canvas.Transform);
        switch (missing)
        {
            case "network":
                CrownLeagueGame.IsNetworkOK = static () => false;
                break;
            case "name":
                // A name of only a space counts as missing.
                CrownLeagueGame.PlayerName = static () => " ";
                break;
            default:
                _server.Mode = ServerMode.Garbage;
                break;
        }

        Do(() => popup.enterButton!.Press());
        // The popup stays open after a failure, so the end of the attempt is seen from IsJoining
        // and not from the closing task.
        Until(() => !popup.IsJoining);
        Settle();

        // Only the bad server answer comes after a register call; a missing network or name stops
        // the join before it is sent.
        Assert.Equal(missing == "server" ? 1 : 0, _server.Hits("/weekly/register"));
        if (told is { } type)
        {
            Assert.Equal(MessageSystem.GetFixedText(type), toast.messageText!.Value);
        }
        else
        {
            Assert.Contains(Tolven.Popups.NotConnectionPopup.PopupName, OpenNames);
        }

        Assert.Contains(CrownLeagueOpenPopup.PopupName, OpenNames);
        // A lock left behind would block the further try that the open popup is there for.
        Assert.Equal(0, ScreenMultiLock.LockCount);
    }

    [Theory]
    [InlineData("taken", true)]
    [InlineData("refused", false)]
    [InlineData("closed", false)] // closed with no answer
    public void WithoutAName_TheJoinAsksForOne_AndGoesOnOnlyWhenTheNamePopupAnswersItWasTaken(string answer, bool joined)
    {
        var (popup, closed) = OpenWithSeason();
        Register(Tolven.Popups.InputNamePopup.PopupName);
        var canvas = new GameObject("ToastCanvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        var toast = MessageSystem.Create((RectTransform)canvas.Transform);
        // The name stays blank even in the "taken" case, so the join goes on because of the name
        // popup's answer and not because a name can now be read.
        CrownLeagueGame.PlayerName = static () => " ";

        Do(() => popup.enterButton!.Press());
        Assert.Equal(Tolven.Popups.InputNamePopup.PopupName, PopupManager.CurrentPopup?.GetName());
        // The answer travels as an int status, or as null when the popup closes without one. Only
        // SUCCESS lets the join go on; FAIL and null both end it with the invalid name toast.
        Do(() => PopupManager.Close(answer switch { "taken" => (int)Tolven.Popups.USER_JOIN_STATUS.SUCCESS, "refused" => (int)Tolven.Popups.USER_JOIN_STATUS.FAIL, _ => null }, true));
        Until(() => !popup.IsJoining);
        Settle();

        Assert.Equal(joined ? 1 : 0, _server.Hits("/weekly/register"));
        Assert.Equal(joined, closed.IsCompleted);
        Assert.Equal(joined ? string.Empty : MessageSystem.GetFixedText(MessageType.InvalidName), toast.messageText!.Value);
        Assert.Equal(!joined, OpenNames.Contains(CrownLeagueOpenPopup.PopupName));
    }

    public static TheoryData<string, string, bool> Closings => new()
    {
        // popup, how it is closed, with the click
        { CrownLeagueOpenPopup.PopupName, "close", true },
        { CrownLeagueOpenPopup.PopupName, "back", false },
        { CrownLeagueHelpPopup.PopupName, "close", true },
        { CrownLeagueHelpPopup.PopupName, "curtain", true },
        { CrownLeagueHelpPopup.PopupName, "back", true },
    };

    [Theory]
    [MemberData(nameof(Closings))]
    public void ThePopupsCloseWithoutAResult_TheOpenPopupsBackKeyWithoutTheClick(string name, string how, bool click)
    {
        CrownLeagueHelpPopup.Register();
        var closed = Run(() => PopupManager.ShowAsync(name, null));
        Settle();
        var popup = PopupManager.CurrentPopup!;
        // Drops what opening the popup logged, so the final check sees only the sounds of closing.
        Log.Clear();
        switch (how)
        {
            case "close":
                var button = popup is CrownLeagueOpenPopup open ? open.closeButton! : ((CrownLeagueHelpPopup)popup).closeButton!;
                // The close button is reached by a simulated tap on its rectangle, whereas the
                // curtain's button is pressed directly.
                Tolven.Game.Tests.TestSupport.UiTaps.Tap(T.Runtime, (RectTransform)button.Transform);
                break;
            case "curtain":
                // The darkened area's button, as a tap there presses it: its handler finds the popup as its listener.
                Do(() => ((CrownLeagueHelpPopup)popup).curtainButton!.Press());
                break;
            default:
                PressBack();
                break;
        }

        Settle();
        Assert.True(closed.IsCompleted);
        Assert.Null(closed.Result);
        Assert.Empty(OpenNames);
        // The log has to match exactly, so a doubled click or any other sound fails as well as a
        // missing one.
        Assert.Equal(click ? ["sound:" + PopupSounds.ClickSound] : [], Log);
    }
}
