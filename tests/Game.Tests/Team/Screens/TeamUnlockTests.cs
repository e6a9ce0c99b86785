/*
 * Checks the popup that announces the team feature, the stored flag behind it, and the answers
 * TeamDelegate and TeamDataSource give from stored data. The popup test opens it through the
 * inherited helpers, then reads Prefs, the log and a TeamDelegate. Other tests replace static
 * hooks (PostSystem.GameRecord, TeamDataSource.DrawNumber), which has to happen before the
 * question is asked. This state is static and outlives a test; the xunit collection keeps its
 * classes from running in parallel with each other.
 */
using Tolven.Engine.Storage;
using Tolven.Game.Tests.Screens.Popups;
using Tolven.Game.Tests.Util.Contexts;
using Tolven.TeamScreens;
using Tolven.UI;
using VornModule.Utility;
using VornModule.Vicunel;

namespace Tolven.Game.Tests.TeamScreens;

/// <summary>The unlock notice, its stored flag and the game's answers to the older team service.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class TeamUnlockTests : CommonPopupFixture
{
    public TeamUnlockTests() => TeamUnlockPopup.Register();

    /// <summary>
    /// The last value says whether a button click sound is expected: the back key ends with the
    /// same Close type as the close button, but without the click.
    /// </summary>
    public static TheoryData<string, TeamUnlockPopup.CloseType, bool> WaysOut => new()
    {
        { "join", TeamUnlockPopup.CloseType.Join, true },
        { "close", TeamUnlockPopup.CloseType.Close, true },
        { "back", TeamUnlockPopup.CloseType.Close, false },
    };

    /// <summary>Whichever way it closes, once entered the feature counts as shown and the tutorial as done.</summary>
    [Theory]
    [MemberData(nameof(WaysOut))]
    public void TheFirstEntryStoresTheFlag_AndEachWayOutClosesWithItsType(string how, TeamUnlockPopup.CloseType result, bool click)
    {
        // The delegate is made before the popup opens and asked again afterwards, so NeedTutorial
        // has to follow the stored flag and not a value taken at construction.
        var hooks = new TeamDelegate();
        Assert.Equal((false, true), (TeamUnlockPopup.IsOpend, hooks.NeedTutorial));

        var popup = Open<TeamUnlockPopup>(TeamUnlockPopup.PopupName);
        Assert.Equal((true, false), (TeamUnlockPopup.IsOpend, hooks.NeedTutorial));
        Assert.Contains("sound:" + TeamUnlockPopup.UnlockSound, Log);
        // Minus one is the fallback for a missing key, so reading 1 proves that the entry wrote
        // the flag.
        Assert.Equal(1, Prefs.GetInt(TeamUnlockPopup.TEAM_UNLOCK_KEY, -1));

        Log.Clear();
        Do(() =>
        {
            switch (how)
            {
                case "join": popup.joinButton!.Press(); break;
                case "close": popup.closeButton!.Press(); break;
                default: PressBack(); break;
            }
        });
        Settle();
        Assert.Contains($"{TeamUnlockPopup.PopupName}:closed({result})", Log);
        Assert.Equal(click, Log.Contains("sound:button_click"));
        Assert.Null(PopupManager.CurrentPopup);
    }

    [Fact]
    public void AStoredZeroStillReadsAsShown()
    {
        // The key's presence decides, not its value: 0 is stored and IsOpend is still true.
        Prefs.SetInt(TeamUnlockPopup.TEAM_UNLOCK_KEY, 0);
        Assert.True(TeamUnlockPopup.IsOpend);
        Assert.False(new TeamDelegate().NeedTutorial);
    }

    public static TheoryData<int?, bool> Inboxes => new()
    {
        { null, true },
        { 0, true },
        { 9, true },
        { 10, false },
        { 14, false },
    };

    [Theory]
    [MemberData(nameof(Inboxes))]
    public void LivesMayBeAskedForWhileFewerThanTenWaitInTheInbox(int? waiting, bool able)
    {
        JsonFileSystem.SetFileSystem(new MemoryFileSystem());
        var data = new Data.GameData { key = "Data.GameData" };
        // No list at all (null) and an empty list (0) are separate cases, and both allow asking.
        data.record.postSystem = waiting is { } n ? Enumerable.Range(0, n).Select(_ => new Data.PostSystem()).ToList() : null;
        Tolven.Economy.PostSystem.GameRecord = () => data;
        Assert.Equal(able, new TeamDelegate().IsAbleToRequestHeart);
    }

    [Fact]
    public void AnUnreadableGameRecordAsksForNoLives()
    {
        // A missing record refuses, unlike a record whose inbox list is null, which allows asking.
        Tolven.Economy.PostSystem.GameRecord = static () => null;
        Assert.False(new TeamDelegate().IsAbleToRequestHeart);
    }

    [Fact]
    public void TheDefaultNameIsDrawnOnceAndKept_ABlankOneIsDrawnAgain_AGivenOneStays()
    {
        // Only two numbers are queued, so a third draw would throw. 42 is padded to four digits
        // and gives Player0042.
        var draws = new Queue<int>([42, 9998]);
        TeamDataSource.DrawNumber = () => draws.Dequeue();
        var source = new TeamDataSource();

        Assert.Equal("Player0042", source.DefaultUserName);
        Assert.Equal("Player0042", source.DefaultUserName);
        Assert.Equal("Player0042", Prefs.GetString(TeamDataSource.DefaultUserNameKey));

        Prefs.SetString(TeamDataSource.DefaultUserNameKey, "   ");
        Assert.Equal("Player9998", source.DefaultUserName);

        Prefs.SetString(TeamDataSource.DefaultUserNameKey, "Mira");
        Assert.Equal("Mira", source.DefaultUserName);
    }

    [Fact]
    public void AskedLivesAndJoinRequestsGetTheGreenDot_LivesToSendTheRed()
    {
        var source = new TeamDataSource();
        Assert.Equal(
            (BadgeTypeImpl.GreenDot, BadgeTypeImpl.GreenDot, BadgeTypeImpl.RedDot),
            (source.GetRequestHeartBadgeType(), source.GetJoinRequestBadgeType(), source.GetSendHeartBadgeType()));
    }
}
