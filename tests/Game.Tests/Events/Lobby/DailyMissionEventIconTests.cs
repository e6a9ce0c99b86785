/*
 * Checks the lobby icon of the daily missions against the real mission manager, with the clock and
 * the reachability check replaced by delegates the tests control. The constructor plants a first
 * mission that stands at 5 of 7 bombs; each test then builds an icon and reads its bar, labels and
 * flags. Clock and missions are static state, so the constructor sets them again before every
 * test.
 */
using Data;
using Tolven.Daily;
using Tolven.Engine.UI;
using Tolven.Game.Tests.UI.Navigation;
using Tolven.Lobby;
using Tolven.Puzzle;

namespace Tolven.Game.Tests.Events.Lobby;

/// <summary>The daily missions' lobby icon: shown while a reward of the day is open, and its gain commits the level's progress.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class DailyMissionEventIconTests : NavigationFixture
{
    /// <summary>
    /// Read through a closure at each reachability check, so a test can go offline after the icon
    /// is built.
    /// </summary>
    private bool _online = true;

    public DailyMissionEventIconTests()
    {
        DailyClock.TrustedUtc = static () => new DateTime(2026, 12, 30, 7, 0, 0, DateTimeKind.Utc);
        DailyClock.IsReachable = () => _online;
        _ = DailyMissionManager.Instance;
        DailyMissionManager.HasDailyMissionShown = true;
        DailyMissionManager.Instance.Initialize();
        // Planted after Initialize and before the save, so the mission that is stored and shown is
        // this one, with 5 bombs already counted.
        DailyMissionManager.Missions[0] = new DailyMissionManager.Mission(DailyMissionType.CreateBomb, 5, false);
        DailyMissionManager.Instance.SaveToPlayerPrefs();
    }

    private static DailyMissionEventIcon Build()
    {
        var root = new GameObject("Page", typeof(RectTransform));
        var (column, _) = BannerViews.Column((RectTransform)root.Transform, "LeftBanner", false, 600f, 1200f);
        var icon = BannerViews.Icon<DailyMissionEventIcon>(column, "DailyMissionEventIcon", BannerArt.DailyIcon, "Daily");
        icon.GameObject.SetActive(true);
        return icon;
    }

    [Fact]
    public void BackFromAClearWithTwoBombs_TheGainShowsPlus2_FillsTheBarTo7_OpensAndCommits()
    {
        var icon = Build();
        Assert.Equal((7f, 5f), (icon.progress!.MaxValue, icon.progress.Value));
        Assert.False(icon.IsAnimTime);
        // Three bombs are reported but only 7 - 5 = 2 are still needed, so the gain is held to +2.
        PuzzleCtrlEventHandler.Hub.NotifyOnCreateBlockItem(BlockItem.BOMB);
        PuzzleCtrlEventHandler.Hub.NotifyOnCreateBlockItem(BlockItem.BOMB);
        PuzzleCtrlEventHandler.Hub.NotifyOnCreateBlockItem(BlockItem.BOMB);
        Assert.True(icon.IsAnimTime);
        Assert.True(icon.NeedToAnimation(true));

        var task = Run(() => icon.GainAnimation());
        T.Frames(12);
        Assert.Equal("+2", icon.gainText!.Value);
        T.Frames(200);

        Assert.True(task.IsCompleted);
        Assert.Equal(7, DailyMissionManager.Missions[0].AchievedCount);
        // The gain has moved the pending count into the mission (5 + 2 = 7); with nothing left to
        // collect, IsAnimTime turns false.
        Assert.Equal(0, DailyMissionManager.CollectedCount);
        Assert.True(icon.openIcon!.GameObject.ActiveSelf);
        Assert.False(icon.IsAnimTime);
    }

    [Fact]
    public void TheIcon_IsShownOnlineWhileARewardIsOpen_AndFollowsAClaim()
    {
        var icon = Build();
        Assert.True(icon.IsShowTime);
        _online = false;
        Assert.False(icon.IsShowTime);
        _online = true;

        DailyMissionManager.Missions[0].AchievedCount = 7;
        Assert.True(DailyMissionManager.Instance.OnReceivedReward(0));
        // No set-up call comes between the claim and this check: the icon moves on to the next
        // mission by itself, with that mission's goal and an empty bar.
        Assert.Equal((DailyMissionManager.Missions[1].RequiredCount, 0f), ((int)icon.progress!.MaxValue, icon.progress.Value));

        for (var i = 1; i < 3; i++)
        {
            DailyMissionManager.Missions[i].AchievedCount = 99;
            DailyMissionManager.Instance.OnReceivedReward(i);
        }

        // The icon is online again here, so it is the lack of an open reward that hides it.
        Assert.False(icon.IsShowTime);
    }
    /// <summary>
    /// The constructor's clock stands at 07:00 UTC, which leaves 17:00:00 until midnight. With a
    /// null time, both the tag's image and its label are hidden.
    /// </summary>
    [Theory]
    [InlineData(true, "17:00:00")]
    [InlineData(false, null)]
    public void TheTimeTag_ShowsTheDaysCountdown_AndGoesWhileNoTrustedTimeSaysWhenTheDayEnds(bool trusted, string? shown)
    {
        if (!trusted)
        {
            DailyClock.TrustedUtc = static () => null;
        }

        var icon = Build();
        T.Frames(70);
        var tag = icon.dailyTimer!;
        var label = tag.timeText!;

        Assert.Equal(shown is not null, tag.GameObject.GetComponent<Image>()!.Enabled);
        Assert.Equal(shown is not null, label.GameObject.ActiveSelf);
        if (shown is not null)
        {
            Assert.Equal(shown, label.Value);
        }
    }
}
