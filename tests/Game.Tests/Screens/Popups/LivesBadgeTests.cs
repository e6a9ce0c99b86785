/*
 * Puts the storage and the game record under the test's control, then builds the overlays and
 * shows the main scene's one. Each test changes PostSystem inside Do and reads the result from
 * MainSceneOverlay.Instance. The constructor's order matters: the file system and record are
 * replaced before the overlays are built, so the badges start from an empty inbox.
 */
using Tolven.Economy;
using Tolven.Game.Tests.Util.Contexts;
using Tolven.Popups;
using VornModule.Utility;
using VornModule.Vicunel;
using GameData = Data.GameData;
using PostSystem = Tolven.Economy.PostSystem;

namespace Tolven.Game.Tests.Screens.Popups;

/// <summary>The lives inbox on the main scene's heart bar: the two badges follow the inbox, and the button opens it.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class LivesBadgeTests : CommonPopupFixture
{
    private readonly GameData _record = new() { key = "Data.GameData" };

    public LivesBadgeTests()
    {
        JsonFileSystem.SetFileSystem(new MemoryFileSystem());
        // The delegate hands out this instance's record, so posts added by one test do not reach
        // the next.
        PostSystem.GameRecord = () => _record;
        InboxPopup.Register();
        Run(() => GameOverlays.Build());
        Run(() => OverlayManager.Show(MainSceneOverlay.OverlayName));
        Settle(5);
    }

    private static (bool Shown, string Count) Badge(LivesBadgeHandler badge) => (badge.postCountBg!.ActiveSelf, badge.postCount!.Value);

    [Fact]
    public void TheBadges_ShowTheWaitingLives_AndHideWhenTheInboxIsEmpty()
    {
        var overlay = MainSceneOverlay.Instance!;
        Assert.False(overlay.livesBadge!.postCountBg!.ActiveSelf);
        Assert.False(overlay.postInfo!.postCountBg!.ActiveSelf);

        // One post of two lives shows as 2. Each RemovePost below takes one life off, so the
        // badges go 2, 1, hidden.
        Do(() => PostSystem.AddPost(HeartSystem.HeartItemId, 2, "Mia Rose sent life"));
        Assert.Equal((true, "2"), Badge(overlay.livesBadge));
        Assert.Equal((true, "2"), Badge(overlay.postInfo));

        Do(() => PostSystem.RemovePost(PostSystem.Posts[0]));
        Assert.Equal((true, "1"), Badge(overlay.postInfo));
        Do(() => PostSystem.RemovePost(PostSystem.Posts[0]));
        Assert.False(overlay.livesBadge.postCountBg.ActiveSelf);
        Assert.False(overlay.postInfo.postCountBg.ActiveSelf);
    }

    [Fact]
    public void TheInboxButton_ClicksAndOpensTheInbox()
    {
        // Gives the inbox a waiting life before the button is pressed.
        Do(() => PostSystem.AddPost(HeartSystem.HeartItemId, 1, "Leo Park sent life"));
        Do(() => MainSceneOverlay.Instance!.inboxButton!.Press());
        Assert.Contains("sound:" + PopupSounds.ClickSound, Log);
        Assert.IsType<InboxPopup>(PopupManager.CurrentPopup);
    }
}
