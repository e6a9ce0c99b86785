/*
 * Shows toasts through MessageBoxAnim.Show and reads them back from the pool's in-use list, so a
 * box missing from that list has been returned. The tests step frames by hand to reach a given
 * stage of fade in, hold and fade out. The last test opens the game's offline notice through
 * PopupManager directly and checks that the view layer's blockers and instances stay empty.
 */
using System.Numerics;
using Tolven.Game.Tests.UI.Navigation;
using VornModule.QDPool;
using VornModule.Vicunel;
using VornPlatform.Ombrel.Views;
using ViewPopups = VornPlatform.Ombrel.Views.PopupUtility;

namespace Tolven.Game.Tests.TeamScreens.Views;

/// <summary>The team views' toast boxes from the pool, and their offline notice.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class MessageBoxAnimTests : PopupFixture
{
    public MessageBoxAnimTests() => TeamViewTemplates.Register();

    private static List<MessageBoxAnim> Shown() =>
        Pool.GetUsingItems(MessageBoxAnim.PoolName).Select(g => g.GetComponent<MessageBoxAnim>()!).ToList();

    [Fact]
    public void TwoToastsInOneFrame_BothShowTheirOwnText_AndEachGoesBackAfterItsOwnTime()
    {
        // Both calls run in one go with no frames between them, so a box shared by the two would
        // lose the first text.
        Run(() =>
        {
            MessageBoxAnim.Show("first\nline");
            MessageBoxAnim.Show(VornPlatform.Ombrel.Views.Literals.Messages.already_joined_team, 1500);
        });
        T.Frames(20);

        var boxes = Shown();
        Assert.Equal(["first\nline", "You must leave your team\nbefore joining a new one!"], boxes.Select(b => b.messageText!.Value));
        Assert.All(boxes, b => Assert.Equal(1f, b.canvasGroup!.Alpha, 2));

        // 0.2 s in, 1.5 s held, 0.2 s out: the short one is back in the pool, the default one still shows.
        T.Frames(100);
        Assert.Equal(["first\nline"], Shown().Select(b => b.messageText!.Value));
        T.Frames(60);
        Assert.Empty(Shown());
    }

    [Fact]
    public void AReusedBox_StartsInvisibleAtScaleOne_WithTheInboxIconOnlyForADailyMessage_AtTheGivenHeight()
    {
        Run(() => MessageBoxAnim.Show("daily", 100, 100f, daily: true));
        T.Frames(3);
        var box = Assert.Single(Shown());
        Assert.True(box.inboxIcon!.ActiveSelf);
        Assert.Equal(new Vector3(0f, 100f, 0f), box.scaleRoot!.LocalPosition);
        // The hold is 100 ms, so with two fades of 0.2 s the box needs 0.5 s, about 30 frames at
        // sixty a second; 60 leave room.
        T.Frames(60);
        Assert.Empty(Shown());

        // The returned box is spoiled on purpose: scale 3 and alpha 0.5 must be gone on reuse,
        // along with the earlier icon and height.
        box.scaleRoot.LocalScale = new Vector3(3f);
        box.canvasGroup!.Alpha = 0.5f;
        Run(() => MessageBoxAnim.Show("<b>plain</b>"));
        // No frames are stepped after this show, so alpha is read before the fade in has moved it.
        var again = Assert.Single(Shown());
        Assert.Same(box, again);
        Assert.Equal(0f, again.canvasGroup!.Alpha);
        Assert.Equal(Vector3.One, again.scaleRoot!.LocalScale);
        Assert.False(again.inboxIcon!.ActiveSelf);
        Assert.Equal(Vector3.Zero, again.scaleRoot.LocalPosition);
        Assert.Equal("<b>plain</b>", again.messageText!.Value);
        // With rich text off the tags stay visible as typed characters.
        Assert.False(again.messageText.RichText);
    }

    /// <summary>The views' no-network path opens the game's notice by name: quiet, no blocker, no view sorting.</summary>
    [Fact]
    public void TheOfflineNotice_IsTheGamesNotice_OpenedWithoutABlockerOrSorting_AndItsCloseButtonClosesIt()
    {
        Tolven.Popups.CommonPopupViews.Register();
        Run(() => PopupManager.Show(Tolven.Popups.NotConnectionPopup.PopupName, null, Closed("notice")));
        Settle();
        var notice = Assert.IsType<Tolven.Popups.NotConnectionPopup>(PopupManager.CurrentPopup);
        Assert.Empty(UIBlocker.Instances);
        Assert.Empty(ViewPopups.popupInstances);
        Assert.NotEqual(BasePopupHandler.SortingStep, notice.Canvas!.SortingOrder);

        Run(() => notice.closeButton!.Press());
        Settle();
        Assert.Contains("notice:closed(none)", Log);
        Assert.Null(PopupManager.CurrentPopup);
    }
}
