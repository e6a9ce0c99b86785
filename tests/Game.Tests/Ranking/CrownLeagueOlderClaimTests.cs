/*
 * Presses Claim in the real popup over a fake of the older back end and checks whether the game
 * has then moved to the weekly league. The constructor fills the static services, registers the
 * popup's view and initializes the manager, which must succeed before a test queues the popup.
 * Each row then sets the three answers a claim depends on, and frames run until the popup's task
 * completes.
 */
using Tolven.Game.Tests.Screens.Popups;
using Tolven.Ranking.Crown;
using Tolven.Ranking.Crown.Champions;
using VornModule.Core;
using VornModule.Vicunel;
using VornPlatform;

namespace Tolven.Game.Tests.Ranking;

/// <summary>The league popup's Claim on the older back end: the switch to the weekly league waits for its outcome.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class CrownLeagueOlderClaimTests : CommonPopupFixture
{
    private readonly CrownLeagueManagerTests.FakeClient _client = new();

    public CrownLeagueOlderClaimTests()
    {
        ChampionsLeagueServices.Client = _client;
        ChampionsLeagueServices.ConfirmedUserId = static () => "u1";
        CrownLeagueGame.IsNetworkOK = static () => true;
        CrownLeagueGame.LastLevelNumber = static () => 110;
        CrownLeaguePopupView.Register();
        CrownLeaguePopup.IsInputNamePopupShowTime = false;
        Run(() => VornModule.TimeUtility.TimerManager.Instance.Initialize(new Tolven.Game.Tests.Core.ServerClock.MemoryTimerSource()));
        var init = Run(() => CrownLeagueHelper.Initialize(new CrownLeagueManager(), new CrownLeagueManagerTests.FakeData(), "ROOT"));
        Settle();
        Assert.Equal(VornConstants.Success, init.Result);
    }

    /// <summary>
    /// A refused grant never switches here, even with nothing left. A grant that is not handed over
    /// is decided by what remains: nothing left switches, a reward still left does not.
    /// </summary>
    public static TheoryData<bool, bool, bool, bool> Claims => new()
    {
        // the server grants the season reward, the exchange hands it over, a reward is still left after, switched
        { true, true, false, true },
        { false, false, false, false },
        { true, false, false, true },
        { true, false, true, false },
    };

    [Theory]
    [MemberData(nameof(Claims))]
    public void TheSwitchFollowsOnlyAClaimThatSucceededOrFoundNothingLeft(bool granted, bool handedOver, bool leftAfter, bool switched)
    {
        _client.RewardAnswer = granted;
        var asked = 0;
        // The first call compares 0 > 0 and so answers false whatever the row says; from the
        // second call on the answer is leftAfter.
        ChampionsLeagueServices.HasRewardLeft = () => asked++ > 0 && leftAfter;
        ChampionsLeagueServices.CheckRewards = static () => Task.CompletedTask;
        ChampionsLeagueServices.CheckAndConsumeReward = () => Task.FromResult(handedOver);
        Assert.False(CrownLeagueKestrinHelper.IsMigrated);

        var closed = Run(() => PopupUtility.QueueCrownLeaguePopupAsync(true));
        Settle();
        var popup = Assert.IsType<CrownLeaguePopup>(PopupManager.CurrentPopup);
        Do(popup.OnClickClaim);
        // The bound keeps a popup that never closes from hanging the run; the assert below reports
        // it.
        for (var i = 0; i < 600 && !closed.IsCompleted; i++)
        {
            T.Frames(1);
        }

        Assert.True(closed.IsCompleted);
        Assert.False(closed.Result);
        Assert.Equal(switched, CrownLeagueKestrinHelper.IsMigrated);
        // However the claim ended, it must have released each screen lock it took.
        Assert.Equal(0, ScreenMultiLock.LockCount);
    }
}
