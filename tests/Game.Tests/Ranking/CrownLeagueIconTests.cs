/*
 * Drives a countdown label on its own, then inside the icon that owns it. The label tests place an
 * end time in the static CrownLeagueTimer.endTimeCache and call SetEndTime, or pass the end to
 * SetInit, and then read the label's text and flags. In the weekly tests the order is
 * StartMigrate, build the timer, fill the cache, start. The icon test instead seeds the server
 * with a season and two entries, logs in, and pumps frames until the answer reaches the rank text.
 */
using Tolven.Engine.UI;
using Tolven.Game.Tests.Core.ServerClock;
using Tolven.Game.Tests.Screens.Popups;
using Tolven.Ranking.Crown;
using Tolven.RankingBackend;
using Tolven.Startup;
using VornModule.TimeUtility;
using VornPlatform.Tarvo;

namespace Tolven.Game.Tests.Ranking;

/// <summary>
/// The crown league's countdown label and the main page's league icon: the time left on the trusted clock,
/// "Finished" and its one event, the subscribers dropped on hiding, and the icon's rank and countdown from the
/// weekly league on the loopback ranking back end.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class CrownLeagueIconTests : CommonPopupFixture, IClassFixture<RankingServerFixture>
{
    private readonly RankingServer _server;

    public CrownLeagueIconTests(RankingServerFixture fixture)
    {
        _server = fixture.Server;
        // The fixture's server is shared by the tests of this class, while xUnit runs this
        // constructor before each one, so mode and counters left by an earlier test are cleared
        // here.
        _server.Mode = ServerMode.Normal;
        _server.ResetCounters();
        VornPlatform.Kestrin.Backend.Configure(_server.KestrinUrl, 2f);
    }

    /// <summary>
    /// End times are taken from the trusted clock that the label counts on, so a device clock that
    /// differs from it cannot shift the expected text.
    /// </summary>
    private static DateTime Now => ServerTime.TrustedUtcNowOrDevice();

    /// <summary>
    /// Builds the object inactive, so that activation callbacks cannot run before timeText is
    /// assigned. SetActive(active) then shows the label fully wired, or leaves it hidden. The list
    /// is returned empty and is filled by Until.
    /// </summary>
    private (CrownLeagueTimer Timer, List<string> Texts) Timer(bool active = true)
    {
        var texts = new List<string>();
        var timer = Run(() =>
        {
            var go = new GameObject("Timer", typeof(RectTransform));
            go.SetActive(false);
            var t = go.AddComponent<CrownLeagueTimer>();
            t.timeText = go.AddComponent<Text>();
            go.SetActive(active);
            return t;
        });
        return (timer, texts);
    }

    /// <summary>Frames in wall time (the trusted clock moves with it) until the condition holds; each text shown is kept.</summary>
    private void Until(Func<bool> done, CrownLeagueTimer timer, List<string> texts, double seconds = 5)
    {
        // The limit is wall time, five seconds by default, and the assert after the loop turns a
        // timeout into a failure.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!done() && watch.Elapsed.TotalSeconds < seconds)
        {
            // The frames give the label its chance to update, and the short sleep lets the real
            // clock move on between samples.
            T.Frames(6);
            texts.Add(timer.timeText!.Value);
            Thread.Sleep(15);
        }

        Assert.True(done());
    }

    /// <summary>
    /// The rows lie on both sides of 48 hours: 49 h 30 min reads as 2 days and 1 hour with the half
    /// hour dropped, while 47:59:30.6 stays in clock form. The 0.6 s over is the time the test may
    /// use up before the text would fall to 47:59:29.
    /// </summary>
    public static TheoryData<double, string> Lefts => new()
    {
        // time left in seconds (a fraction over, for the test's own wall time), the label
        { (49 * 3600) + 1800, "2d 1h" },
        { (47 * 3600) + (59 * 60) + 30.6, "47:59:30" },
        { (5 * 3600) + (3 * 60) + 9.6, "05:03:09" },
    };

    [Theory]
    [MemberData(nameof(Lefts))]
    public void TheWeeklyCountdownShowsTheTimeLeftOnTheTrustedClock(double seconds, string text)
    {
        CrownLeagueKestrinHelper.StartMigrate();
        var (timer, _) = Timer();
        // The end has to be in the cache before SetEndTime, which takes no argument.
        CrownLeagueTimer.endTimeCache = Now.AddSeconds(seconds);
        Do(() => timer.SetEndTime());

        Assert.True(timer.IsCounting);
        Assert.Equal(text, timer.timeText!.Value);
        Assert.False(timer.IsExpired);
    }

    [Fact]
    public void ACountdownAlreadyOver_ShowsFinishedAtOnce_AndRaisesItsEventOnce()
    {
        CrownLeagueKestrinHelper.StartMigrate();
        var (timer, _) = Timer();
        var expired = 0;
        // Subscribed before the start, because an end already in the past can raise the event
        // during SetEndTime.
        timer.OnExpired += () => expired++;
        CrownLeagueTimer.endTimeCache = Now.AddSeconds(-1);
        Do(() => timer.SetEndTime());
        // Keeps running well after expiry, so that a second raise would push the count above one.
        T.Frames(180);

        Assert.Equal("Finished", timer.timeText!.Value);
        Assert.True(timer.IsExpired);
        Assert.False(timer.IsCounting);
        Assert.Equal(1, expired);
    }

    [Fact]
    public void ACountdownRunningOut_ShowsItsZeroForOnePass_ThenFinished_NeverANegativeTime()
    {
        CrownLeagueKestrinHelper.StartMigrate();
        var (timer, texts) = Timer();
        var expired = 0;
        timer.OnExpired += () => expired++;
        // With 1.2 s left the label can show 00:00:01 and then 00:00:00 before the end passes.
        CrownLeagueTimer.endTimeCache = Now.AddSeconds(1.2);
        Do(() => timer.SetEndTime());

        // The pass that first finds the end passed writes zero; "Finished" waits for the next pass.
        Until(() => timer.remainTime < TimeSpan.Zero, timer, texts);
        Assert.False(timer.IsExpired);
        Assert.Equal("00:00:00", timer.timeText!.Value);
        // Sampling goes on through this second wait, so the recorded texts cover both the zero and
        // the word that replaces it.
        Until(() => timer.IsExpired, timer, texts);
        T.Frames(120);

        Assert.Equal(1, expired);
        Assert.Equal("Finished", timer.timeText!.Value);
        Assert.All(texts, t => Assert.True(t is "Finished" or "00:00:01" or "00:00:00", t));
    }

    [Fact]
    public void HidingTheLabel_StopsIt_AndDropsItsSubscribers_WhileItStaysExpired()
    {
        CrownLeagueKestrinHelper.StartMigrate();
        var (timer, _) = Timer();
        var expired = 0;
        timer.OnExpired += () => expired++;
        // Hiding clears the OnExpired subscribers. Shown again, the label expires with nobody
        // listening, so the count stays 0 although IsExpired turns true.
        Run(() => timer.GameObject.SetActive(false));
        Run(() => timer.GameObject.SetActive(true));
        CrownLeagueTimer.endTimeCache = Now.AddSeconds(-5);
        Do(() => timer.SetEndTime());

        Assert.True(timer.IsExpired);
        Assert.Equal(0, expired);

        Run(() => timer.GameObject.SetActive(false));
        Assert.True(timer.IsExpired);
        Assert.False(timer.IsCounting);
    }

    [Fact]
    public void OnAHiddenLabel_TheWeeklyStartComputesTheTimeLeftButStartsNothing()
    {
        CrownLeagueKestrinHelper.StartMigrate();
        var (timer, _) = Timer(active: false);
        CrownLeagueTimer.endTimeCache = Now.AddHours(3);
        Run(() => timer.SetEndTime());

        Assert.False(timer.IsCounting);
        // The range leaves 0.01 h, or 36 seconds, for the time between taking the end and
        // computing what is left.
        Assert.InRange(timer.remainTime.TotalHours, 2.99, 3.0);
    }

    [Fact]
    public void TheLeaguePopupsStart_ArmsTheLeagueEndTimer_AndCountsToIt_AndAChangeOfLanguageRewritesFinished()
    {
        // The in-memory source lets the test read the end that SetInit arms, and overwrite it
        // later.
        var timers = new MemoryTimerSource();
        Run(() => TimerManager.Instance.Initialize(timers));
        var (timer, _) = Timer();
        var end = Now.AddHours(30);
        Do(() => timer.SetInit(end));

        Assert.Equal(end, timers.Timers[(int)TimerTypeImpl.ChampionsLeagueEnd].End);
        // Thirty hours less the moments since Now was read is cut down to whole seconds, hence
        // 29:59:59.
        Assert.Equal("29:59:59", timer.timeText!.Value);

        // The end moved into the past (a later season read): the label finishes, and follows the language.
        timers.Timers[(int)TimerTypeImpl.ChampionsLeagueEnd] = (end.AddDays(-3), Now.AddSeconds(-1));
        Run(timer.UpdateRemainTime);
        T.Frames(130);
        Assert.True(timer.IsExpired);
        // A planted text, so that the match below can come only from the language change rewriting
        // the label.
        timer.timeText.Value = "stale";
        Run(() => LocalizationHelper.ChangeLanguage(Language.German));
        Assert.Equal(LocalizationHelper.GetStringOrKey(CrownLeagueCountdown.FinishedKey), timer.timeText.Value);
    }

    [Fact]
    public void TheIconShowsTheRankInTheGroupAndTheSeasonsCountdown_FromTheWeeklyLeague()
    {
        _server.StartWeeklySeason("week-icon", 1);
        // With 3 against the other entry's 5 the user comes second, which gives the #2 below.
        _server.SetWeeklyEntry(RankingServerFixture.UserId, "You", 3);
        _server.SetWeeklyEntry("icon-2", "Mia", 5);
        TarvoHelper.CompleteLogin(RankingServerFixture.UserId, RankingServerFixture.Token, LoginResult.Success, LoginBridge.TYPE.NONE);
        CrownLeagueKestrinHelper.PrevSeasonNum = 1;
        CrownLeagueKestrinHelper.StartMigrate();
        var icon = Run(() =>
        {
            var button = new GameObject("CrownLeagueButton", typeof(RectTransform));
            // Attached while inactive, so activation callbacks run only after Attach has finished
            // building the icon.
            button.SetActive(false);
            var attached = CrownLeagueIcon.Attach(button, 170f);
            button.SetActive(true);
            return attached;
        });
        // The rank reads as a dash until the season's answer arrives, so its change marks the end
        // of loading.
        PumpUntil(() => icon.txtRank!.Value != "-");

        Assert.Equal("#2", icon.txtRank!.Value);
        Assert.True(icon.timer!.IsCounting);
        // Both label forms are accepted, because the test does not fix the season's end itself.
        Assert.Matches(@"^(\dd \d{1,2}h|\d{2}:\d{2}:\d{2})$", icon.timer.timeText!.Value);
        Assert.Same(icon, CrownLeagueIcon.Current);
    }
}
