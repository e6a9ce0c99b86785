/*
 * Checks what follows when a ready popup or a crown league popup closes: entering the play page,
 * storing a league flag, or nothing. The constructor puts a level in the static Root, goes to the
 * main page and registers test popups under the names that are later asked for. A test queues a
 * popup through Run and steps frames until it is up. Where it goes on to close it, the close value
 * decides the pending call's result, read after more frames.
 */
using Data;
using Tolven.Economy;
using Tolven.Pages;
using Tolven.Popups;
using Tolven.Ranking.Crown;
using VornModule.Core;
using VornModule.Vicunel;

namespace Tolven.Game.Tests.UI.Pages;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters because the level, the
/// popups and the league flag are static state.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class PopupUtilityTests : PageFixture
{
    private readonly LevelData _shown = new() { key = "shown" };
    private readonly KitPopup _ready;

    public PopupUtilityTests()
    {
        // Replaces the static Root, so a test can tell by reference whether the current level is
        // still this one.
        DataContainer<Root>.SetStaticInstance(new Root { currentLevel = _shown });
        Change("MainPage");
        _ready = KitPopup.Make(ReadyPopup.PopupName);
        PopupManager.Add(ReadyPopup.PopupName, _ready);
        PopupManager.Add(CrownLeaguePopup.PopupName, KitPopup.Make(CrownLeaguePopup.PopupName));
    }

    public static TheoryData<int, bool, string, bool> Cases => new()
    {
        // hearts, infinite lives, how the popup closes -> play page entered
        { 3, false, "play", true },
        { 0, true, "play", true },
        { 0, false, "play", false },
        { 3, false, "close", false },
        { 3, false, "none", false },
        { 3, false, "other", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ReadyPopup_LeadsIntoThePlayPage_OnlyWithPlayAndALife(int hearts, bool infinite, string close, bool played)
    {
        Wallet.SetItem(PopupUtility.HeartItemId, hearts);
        if (infinite)
        {
            // An hour ahead outlasts the stepped frames, so zero hearts still lead into play in
            // the second case.
            HeartSystem.SetInfinityEnd(DateTime.UtcNow.AddHours(1));
        }

        var boosters = new BoosterSlots(BoosterType.ITEM, BoosterType.NONE, BoosterType.NONE);
        var target = new LevelData { key = "target" };
        var call = Run(() => PopupUtility.QueueReadyPopupAsync(target));
        T.Frames(5);
        // The target is already the current level while the popup is open, before any choice is
        // made.
        Assert.Same(target, DataContainer<Root>.Data!.currentLevel);
        Assert.Same(target, Assert.IsType<ReadyParams>(_ready.LastParam).Level);

        // Only a ReadyResult with isPlay set can lead to play; a string or null must count as a
        // refusal without failing the call.
        object? value = close switch
        {
            "play" => new ReadyResult { isPlay = true, useBoosters = boosters, freeBooster = 2 },
            "close" => new ReadyResult { isPlay = false },
            "other" => "closed",
            _ => null,
        };
        Run(() =>
        {
            PopupManager.Close(value);
            return 0;
        });
        T.Frames(600);

        Assert.True(call.IsCompletedSuccessfully);
        Assert.Equal(played, call.Result);
        // With 0 hearts and no infinite lives even "play" gives false, and the main page stays.
        Assert.Equal(played ? typeof(KitPlayPage) : typeof(KitMainPage), Current!.GetType());
        if (played)
        {
            var param = Assert.IsType<PlayParams>(((KitPlayPage)Current).Entered);
            Assert.Equal([BoosterType.ITEM, BoosterType.NONE, BoosterType.NONE], param.useBoosters);
            Assert.Equal(2, param.freeBooster);
        }
    }

    [Fact]
    public void ALeagueLevelsReadyPopup_AskedWhileANoticeOpens_TakesItsTurnAfterIt()
    {
        Wallet.SetItem(PopupUtility.HeartItemId, 3);
        var notice = KitPopup.Make("Notice");
        PopupManager.Add("Notice", notice);
        var target = new LevelData { key = "league" };

        // The lobby's notice starts opening in the frame the league's popup hands over its level.
        var call = Run(() =>
        {
            PopupManager.Show("Notice");
            return new CrownLeagueServices().ShowReadyPopupAsync(target);
        });
        T.Frames(30);
        // After thirty frames the request still waits: the notice is current and the ready popup
        // has received no parameter.
        Assert.False(call.IsCompleted);
        Assert.Same(notice, PopupManager.CurrentPopup);
        Assert.Null(_ready.LastParam);

        Run(() =>
        {
            PopupManager.Close();
            return 0;
        });
        T.Frames(60);
        Assert.Same(_ready, PopupManager.CurrentPopup);
        Assert.Same(target, Assert.IsType<ReadyParams>(_ready.LastParam).Level);

        Run(() =>
        {
            PopupManager.Close(new ReadyResult { isPlay = true });
            return 0;
        });
        T.Frames(600);
        Assert.True(call.IsCompletedSuccessfully && call.Result);
        Assert.IsType<KitPlayPage>(Current);
    }

    [Fact]
    public void NoLevelGiven_ShowsTheCurrentLevelUnchanged()
    {
        Run(() => PopupUtility.QueueReadyPopup());
        T.Frames(5);

        Assert.Same(_shown, Assert.IsType<ReadyParams>(_ready.LastParam).Level);
        Assert.False(Assert.IsType<ReadyParams>(_ready.LastParam).IsNext);
        Assert.False(PopupUtility.IsAllPopupClosed());
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(null, true)]
    public void CrownLeaguePopup_StoresABoolCloseValue_AndKeepsTheFlagOtherwise(bool? closeWith, bool flagAfter)
    {
        // Starting from true makes a stored false differ from a kept flag.
        CrownLeagueHelper.IsLeagueGamePlaying = true;
        var call = Run(() => PopupUtility.QueueCrownLeaguePopupAsync(true));
        T.Frames(5);
        Run(() =>
        {
            PopupManager.Close(closeWith);
            return 0;
        });
        T.Frames(5);

        // A null close value makes the call give false yet leaves the flag true, while false gives
        // false and clears the flag.
        Assert.Equal(closeWith ?? false, call.Result);
        Assert.Equal(flagAfter, CrownLeagueHelper.IsLeagueGamePlaying);
        Assert.True(PopupUtility.IsAllPopupClosed());
    }
}
