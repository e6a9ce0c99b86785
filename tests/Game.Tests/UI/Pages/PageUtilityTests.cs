/*
 * Drives whole page changes through PageUtility and checks what is left afterwards: hook order,
 * which pages stay loaded, the locks and the current room. Most tests use the fixture's Change,
 * which makes the request and runs enough frames for it to end. Those that look into a change in
 * progress call PageUtility.Change themselves and step on their own. Log collects lines from the
 * pages and the room maker alike, so comparing it also checks their order, and it is cleared
 * whenever only the next change matters.
 */
using Tolven.Makeover;
using Tolven.Pages;
using Tolven.Season;
using Tolven.UI;
using VornModule.Vicunel;

namespace Tolven.Game.Tests.UI.Pages;

[Collection(CoreLogCollection.Name)]
public sealed class PageUtilityTests : PageFixture
{
    [Fact]
    public void FirstChange_LoadsTheMainPage_RunsOnlyItsAfterEnter_AndDestroysNothing()
    {
        Change("MainPage");

        var main = Assert.IsType<KitMainPage>(Current);
        // The room has to be shown between the two enter hooks, so DidEnter finds it in place.
        Assert.Equal(["MainPage:WillEnter", "room:Show(0)", "MainPage:DidEnter"], Log);
        Assert.Null(main.PrevPageType);
        Assert.Null(PageUtility.PrevPage);
        Assert.Same(main, SeasonFunc.CurrentPage);
        Assert.True(PageUtility.IsLoaded("MainPage"));
        Assert.Equal("PageParent", main.Transform.Parent!.GameObject.Name);
        Assert.False(PageManager.IsChanging);
        Assert.Equal((0, false, 0), Locks);
    }

    [Fact]
    public void MainToPlayAndBack_RunsTheWallpaperWithBothLoaders_InOrder_AndKeepsBothPages()
    {
        Change("MainPage");
        var main = Assert.IsType<KitMainPage>(Current);
        Log.Clear();

        Change("PlayPage", new PlayParams { freeBooster = 1 });

        // KitPlayPage logs only WillEnter and DidLeave, so its other two hooks are absent from
        // this list and from the one for the way back.
        Assert.Equal(["MainPage:WillLeave", "MainPage:DidLeave", "PlayPage:WillEnter"], Log);
        var play = Assert.IsType<KitPlayPage>(Current);
        Assert.IsType<WallPaperTransition>(PageManager.Transition);
        Assert.Same(Current, SeasonFunc.CurrentPage);

        // Both pages are kept across visits: hidden and registered, then entered again as they are.
        Assert.True(PageUtility.IsLoaded("MainPage"));
        Assert.True(PageManager.Contains("MainPage"));
        Assert.False(main.IsDestroyed);
        Assert.False(main.GameObject.ActiveSelf);
        // The static instance is given up while the main page is hidden, even though the object
        // lives on, and it is set again on return.
        Assert.Null(MainPage.instance);

        Log.Clear();
        Change("MainPage");

        Assert.Same(main, Current);
        Assert.Same(main, MainPage.instance);
        Assert.Equal(typeof(PlayPage), main.PrevPageType);
        Assert.Equal(["PlayPage:DidLeave", "MainPage:WillEnter", "room:Show(0)", "MainPage:DidEnter"], Log);
        Assert.True(PageUtility.IsLoaded("PlayPage"));
        Assert.True(PageManager.Contains("PlayPage"));
        Assert.False(play.IsDestroyed);
        Assert.False(play.GameObject.ActiveSelf);

        Log.Clear();
        Change("PlayPage", new PlayParams());
        // A second visit must reuse the same object and run the same hooks, so keeping a page does
        // not skip its entry.
        Assert.Same(play, Current);
        Assert.Equal(["MainPage:WillLeave", "MainPage:DidLeave", "PlayPage:WillEnter"], Log);
    }

    [Fact]
    public void ChangeToTheCurrentPage_KeepsItsObject()
    {
        Change("MainPage");
        var main = Current;

        Change("MainPage");

        Assert.Same(main, Current);
        Assert.True(PageUtility.IsLoaded("MainPage"));
        // Re-entering the same page records typeof(object) as the previous type, unlike the null
        // of a first entry, so code reading PrevPageType has to tell the two apart.
        Assert.Equal(typeof(object), ((MainPage)main!).PrevPageType);
    }

    // The main page's popups wait on this: a change asked for holds them from the request to its end, the next
    // page's load included, which runs before the page manager's change begins.
    [Fact]
    public void AChangeCountsAsRequested_FromTheRequestToItsEnd()
    {
        Change("MainPage");
        Assert.False(PageUtility.IsChangeRequested);

        Run(() => PageUtility.Change("PlayPage", new PlayParams()));
        // The flag is read before the fixture runs its 600 frames, while the play page has yet to
        // become current.
        Assert.True(PageUtility.IsChangeRequested);
        Assert.IsNotType<PlayPage>(Current);

        T.Frames(600);
        Assert.IsType<KitPlayPage>(Current);
        Assert.False(PageUtility.IsChangeRequested);
    }

    [Fact]
    public void RequestDuringAChange_CannotRewireIt_AndEveryPageLeftIsDestroyed()
    {
        Change("MainPage");
        Change("EpisodePage");
        Run(() => PageUtility.Change("PlayPage", null));
        // Two frames are enough for the request to have chosen its transition, which is kept to
        // compare against after the second request.
        T.Frames(2);
        var wallpaper = PageManager.Transition;
        Assert.IsType<WallPaperTransition>(wallpaper);

        // Ask again once the play page is current but its wallpaper still covers the screen.
        var frames = 0;
        // The loop stops on the first frame on which the play page is current, and the 600-frame
        // limit keeps it from spinning forever. The pattern also matches KitPlayPage, which
        // derives from PlayPage.
        while (Current is not PlayPage && frames++ < 600)
        {
            T.Step();
        }

        // This makes sure the second request really falls inside the running change; after its end
        // the request would be a normal one.
        Assert.True(PageManager.IsChanging);
        Run(() => PageUtility.Change("EpisodePage", null));
        Assert.Same(wallpaper, PageManager.Transition);
        // The first request enters the play page and leaves the episode page. Had the second one
        // rewired the wallpaper, the loader here would be the episode page's.
        Assert.Same(LoadHelper.playPageLoader, ((WallPaperTransition)wallpaper!).Loader);
        Assert.Same(LoadHelper.episodePageLoader, ((WallPaperTransition)wallpaper).Unloader);
        T.Frames(600);

        Assert.IsType<KitPlayPage>(Current);
        Assert.False(Curtain.normalHandler!.GameObject.ActiveSelf);
        // Unlike the main and play pages, the episode page is not kept after it is left, so it
        // must be gone from both the loaded pages and the page manager.
        Assert.False(PageUtility.IsLoaded("EpisodePage"));
        Assert.False(PageManager.Contains("EpisodePage"));
        Assert.Same(Current, SeasonFunc.CurrentPage);
    }

    [Fact]
    public void ChangeToAnUnknownPage_KeepsTheOldPage_ReleasesEverything_AndDestroysNothing()
    {
        Change("MainPage");
        var main = Current;
        Core.Tap.Clear();

        Change("Nowhere");

        Assert.Same(main, Current);
        Assert.True(PageUtility.IsLoaded("MainPage"));
        Assert.False(PageManager.IsChanging);
        Assert.Equal((0, false, 0), Locks);
        Assert.Equal(0, LoadingIndicator.ShowCount);
        Assert.Contains(Core.ForwardedTexts, t => t.Contains("no page template Nowhere", StringComparison.Ordinal));
        Assert.Same(main, SeasonFunc.CurrentPage);
        // The first change logged this room line too, so only the part from WillLeave on is
        // searched. If the old page had never been told to leave, IndexOf would give -1, Skip
        // would drop nothing and the earlier line would fail the test.
        Assert.DoesNotContain("room:Show(0)", Log.Skip(Log.IndexOf("MainPage:WillLeave")));
        Assert.False(PageManager.Contains("Nowhere"));
    }

    [Fact]
    public void TemplateWithoutAPage_IsNotRegistered_NorKeptLoaded()
    {
        // The template yields an object with no page handler on it, so loading succeeds but there
        // is nothing to register.
        VornModule.QDPool.PoolTemplates.Register("BarePage", () => new GameObject("BarePage"));
        Change("MainPage");

        Change("BarePage");

        Assert.False(PageManager.Contains("BarePage"));
        Assert.False(PageUtility.IsLoaded("BarePage"));
        Assert.IsType<KitMainPage>(Current);
        // The leftover object must be destroyed as well. A child still listed under the parent but
        // already marked destroyed is accepted.
        Assert.DoesNotContain(PageUtility.PageParent!.Transform.Children, c => c.GameObject.Name == "BarePage" && !c.GameObject.IsDestroyed);
    }

    /// <summary>
    /// The first row meets every condition and the others each break one: room 0 is the room
    /// already shown, the third row's room is not cleared, and the last comes from the play page.
    /// </summary>
    [Theory]
    [InlineData("EpisodePage", 2, true, true)]
    [InlineData("EpisodePage", 0, true, false)]
    [InlineData("EpisodePage", 2, false, false)]
    [InlineData("PlayPage", 2, true, false)]
    public void MainPageEntry_StartsTheBeforeAfter_OnlyFromTheEpisodePage_IntoAnotherClearedRoom(string from, int room, bool cleared, bool presented)
    {
        Change("MainPage");
        Change(from);
        if (cleared)
        {
            ClearedRooms.Add(room);
        }

        // Set only after the first main page entry, which therefore showed room 0. ClearedRooms is
        // filled beforehand because the room maker reads it while making the room.
        KitMainPage.NextRoom = room;
        Log.Clear();
        // The 900 frames, instead of the usual 600, leave time for the before-and-after
        // presentation to bring the controls back.
        Change("MainPage", frames: 900);

        Assert.Contains("room:Show(" + room + ")", Log);
        Assert.Equal(presented, Log.Contains("MainPage:HideGameUI(False)"));
        Assert.Equal(presented, Log.Contains("MainPage:ShowGameUI(True)"));
        // The new room becomes current in every row, whether or not the presentation ran.
        Assert.Equal(room, MakeoverHelper.CurrentRoomIndex);
    }

    [Fact]
    public void MainPageFromTheEpisodePage_WithAnotherClearedRoom_HidesTheControlsAfterTheRoomIsShown()
    {
        Change("MainPage");
        Change("EpisodePage");
        ClearedRooms.Add(2);
        KitMainPage.NextRoom = 2;
        Log.Clear();
        Change("MainPage", frames: 900);

        Assert.Contains("MainPage:HideGameUI(False)", Log);
        Assert.Contains("MainPage:ShowGameUI(True)", Log);
        // Hiding the controls must wait for the room, so the position of the two lines in the
        // shared log is compared.
        Assert.True(Log.IndexOf("room:Show(2)") < Log.IndexOf("MainPage:HideGameUI(False)"));
        Assert.Equal(2, MakeoverHelper.CurrentRoomIndex);
    }
}
