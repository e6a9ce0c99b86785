/*
 * Checks how the main page moves its bottom, left and right controls out of view and back, and
 * that its start-of-page sequence runs anew at each entry. Places() reads the three offsets before
 * anything is hidden and later positions are compared with that reading, so the tests do not
 * depend on the layout's own coordinates.
 */
using Tolven.Pages;

namespace Tolven.Game.Tests.Screens.Pages;

/// <summary>The main page's controls sliding away for a dialogue or a room view and back, and its start-of-page sequence.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class MainPageGameUITests : RoadFixture
{
    private static (float Bottom, float Left, float Right) Places(MainPage page) =>
        (page.bottomUI!.AnchoredPosition.Y, page.leftUI!.AnchoredPosition.X, page.rightUI!.AnchoredPosition.X);

    private static bool CanvasOn(MainPage page) => page.IsGameUIShown;

    [Fact]
    public void HideWithoutAnimation_TakesTheControlsAwayAtOnce_AndShowBringsEverythingBack()
    {
        var page = Enter(MainPageParameters.TYPE.NONE);
        var shown = Places(page);

        Run(() => page.HideGameUI(false));
        Assert.False(CanvasOn(page));
        // Left and right move by the same distance in opposite directions, each outwards.
        Assert.Equal((shown.Bottom + MainPage.BottomHiddenY, shown.Left - MainPage.SideHiddenX, shown.Right + MainPage.SideHiddenX), Places(page));

        Run(() => page.ShowGameUI(false));
        Assert.True(CanvasOn(page));
        Assert.Equal(shown, Places(page));
    }

    [Fact]
    public void AShowDuringAnAnimatedHide_JumpsTheHideToItsEnd_ThenSlidesBack()
    {
        var page = Enter(MainPageParameters.TYPE.NONE);
        var shown = Places(page);

        Run(() => page.HideGameUI(true));
        Settle(3);
        Assert.True(CanvasOn(page));
        Assert.NotEqual(shown, Places(page));

        Run(() => page.ShowGameUI(true));
        Assert.True(CanvasOn(page));
        // Three frames in, the hide was only part of the way. Finding the bottom at its full
        // hidden offset right after the call shows that the slide back starts from the end of the
        // hide.
        Assert.Equal(shown.Bottom + MainPage.BottomHiddenY, page.bottomUI!.AnchoredPosition.Y, 2);
        Settle(30);
        Assert.Equal(shown, Places(page));
    }

    [Fact]
    public void StartOfPageSequence_RunsANewCallerEachEntry_AndUploadsTheRoomRecordAfterIt()
    {
        var page = Enter(MainPageParameters.TYPE.NONE);
        var first = page.PopupCaller;
        Assert.NotNull(first);
        Assert.Contains("svc:Upload(userRoomData,-1)", Log);

        Log.Clear();
        // Enters the page while it is already the current one; this too must bring one upload and
        // a new caller.
        Change(MainPage.PageName, new MainPageParameters(0, MainPageParameters.TYPE.NONE, null));
        Assert.Single(Log, l => l == "svc:Upload(userRoomData,-1)");
        Assert.NotSame(first, Page.PopupCaller);
    }
}
