using Tolven.Engine.Storage;
using Tolven.Makeover;
using Tolven.Pages;
using VornModule.QDPool;

namespace Tolven.Game.Tests.Screens.Pages;

/// <summary>The real episode page over the real main page headless, on a small room table.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class EpisodePageTests : RoadFixture
{
    public EpisodePageTests()
    {
        PoolTemplates.Register(EpisodePage.PageName, EpisodePageView.Build);
        MakeoverHelper.Rooms = Table(0, 0, 1, 1, 1, 2);
    }

    /// <summary>Rooms 0, 1, 2 … with the episode indices given.</summary>
    private static EpisodeRoom[] Table(params int[] episodes) =>
        episodes.Select((e, i) => new EpisodeRoom(i, e, new RoomData())).ToArray();

    private EpisodePage OpenEpisodes()
    {
        Enter(MainPageParameters.TYPE.NONE);
        Change(EpisodePage.PageName, EpisodePage.Param.NONE);
        return Assert.IsType<EpisodePage>(Current);
    }

    private static string[] Names(EpisodePage page) => page.EpisodeItems.Select(r => r.Data!.Name).ToArray();

    [Fact]
    public void Entry_GroupsTheRoomsIntoEpisodes_AndEndsTheListWithTheLockedNextEpisode()
    {
        var page = OpenEpisodes();

        Assert.Equal(["Episode 1", "Episode 2", "Episode 3"], Names(page));
        Assert.Equal([2, 3, 1], page.episodeDatas.Select(e => e.Rooms.Count));
        var placeholder = page.newEpisode!;
        Assert.Equal("Episode 4", placeholder.Data!.Name);
        Assert.False(placeholder.Data.IsOpened);
        Assert.Same(placeholder.Transform, page.episodeContent!.GetChild(page.episodeContent.ChildCount - 1));
    }

    [Theory]
    [InlineData(new int[0], new[] { true, false, false })]
    [InlineData(new[] { 0 }, new[] { true, false, false })]
    [InlineData(new[] { 0, 1 }, new[] { true, true, false })]
    [InlineData(new[] { 0, 1, 2, 3, 4 }, new[] { true, true, true })]
    [InlineData(new[] { 2, 3, 4 }, new[] { true, false, true })]
    public void Episodes_AnEpisodeOpensOnceEveryRoomOfTheOneBeforeIsCleared(int[] clearedRooms, bool[] opened)
    {
        foreach (var room in clearedRooms)
        {
            MakeoverHelper.Rooms[room].Data.RecordData.isCleared = true;
        }

        var page = OpenEpisodes();

        Assert.Equal(opened, page.episodeDatas.Select(e => e.IsOpened));
    }

    [Theory]
    [InlineData(false, 0, "71")]
    [InlineData(true, 150, "150")]
    public void Followers_ShowTheStoredCount_Or71(bool stored, int count, string shown)
    {
        if (stored)
        {
            EpisodePage.FollowerCount = count;
        }

        var page = OpenEpisodes();

        Assert.Equal(shown, page.followerCountText!.Value);
        Assert.Equal(stored, Prefs.HasKey(EpisodePage.FOLLOWER_COUNT_KEY));
    }

    [Fact]
    public void SelectingAnOpenedEpisode_ShowsItsRooms_AndEnteringACardReturnsToTheMainPageOnThatRoom()
    {
        MakeoverHelper.Rooms[0].Data.RecordData.isCleared = true;
        MakeoverHelper.Rooms[1].Data.RecordData.isCleared = true;
        var page = OpenEpisodes();

        // The room on screen (room 0) is in the first episode: its card is the selected one.
        Assert.Equal([0, 1], page.RoomItems.Select(c => c.Room!.Index));
        Assert.True(page.RoomItems[0].IsOn);
        Assert.True(page.EpisodeItems[0].IsOn);

        // A locked episode's row takes no selection; an opened one shows its rooms, the first selected.
        Run(() => page.OnClickEpisode(2));
        Assert.Equal([0, 1], page.RoomItems.Select(c => c.Room!.Index));
        Run(() => page.OnClickEpisode(1));
        Assert.Equal([2, 3, 4], page.RoomItems.Select(c => c.Room!.Index));
        Assert.Equal([false, true, false], page.EpisodeItems.Select(r => r.IsOn));
        Assert.True(page.RoomItems[0].IsOn);
        Assert.Equal(3, page.roomPage!.PageCount);

        Press(page.RoomItems[2].enterBtn);
        T.Frames(600);

        var main = Assert.IsType<MainPage>(Current);
        Assert.Equal(4, main.RoomIndexCallByMainPage);
        Assert.Equal(MainPageParameters.TYPE.NONE, main.EnteredType);
    }

    [Fact]
    public void CloseButton_And_BackKey_ReturnToTheMainPageOnTheRoomItShowed()
    {
        var page = OpenEpisodes();
        Log.Clear();

        Press(page.closeBtn);
        T.Frames(600);

        Assert.Equal(MakeoverHelper.CurrentRoomIndex, Page.RoomIndexCallByMainPage);
        Assert.Contains("sound:button_click", Log);

        Change(EpisodePage.PageName, EpisodePage.Param.NONE);
        Log.Clear();
        PressBack(600);
        Assert.IsType<MainPage>(Current);
        Assert.DoesNotContain("sound:button_click", Log);
    }

    [Fact]
    public void PagerMove_SelectsTheCardOfTheNewPage_WithItsSound()
    {
        MakeoverHelper.Rooms = Table(0, 0, 0);
        var page = OpenEpisodes();
        Log.Clear();

        Run(() => page.OnMoveToPage(2));

        Assert.Equal([false, false, true], page.RoomItems.Select(c => c.IsOn));
        Assert.Equal(["sound:" + EpisodePage.PageMoveSound], Log);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ProfileIcon_ShowsTheSeasonPassDecoration_OnlyWhenThePlayerMayUseIt(bool canUse)
    {
        ProfileIconHandler.CanUseProfileDeco = () => canUse;

        var page = OpenEpisodes();

        Assert.Equal(canUse, page.profileIconHandler!.goDecoImage!.ActiveSelf);
    }

    [Fact]
    public void MessageIcon_PlaysOnOpenOff_EndsHiddenAndClear_AndStartsAfreshEachRun()
    {
        var page = OpenEpisodes();
        var dm = page.dmIconHandler!;
        var fired = new List<int>();
        dm.Triggered += fired.Add;

        for (var run = 0; run < 2; run++)
        {
            fired.Clear();
            var task = Run(() => dm.Play());

            // Each run starts from an opaque icon at scale 1 in the origin, over a clear curtain.
            Assert.Equal(Tolven.Engine.Rendering.Color.White, dm.dmIconImage!.Color);
            Assert.Equal(System.Numerics.Vector3.One, dm.dmIconRoot!.LocalScale);
            Assert.Equal(System.Numerics.Vector3.Zero, dm.dmIconRoot.LocalPosition);
            Assert.True(dm.curtain!.GameObject.ActiveSelf);

            T.Frames(180);
            Assert.True(task.IsCompletedSuccessfully);
            Assert.Equal(VornPlatform.VornConstants.Success, task.Result);
            Assert.Equal([DMIconHandler.On, DMIconHandler.Open, DMIconHandler.Off], fired);
            Assert.False(dm.dmIconRoot.GameObject.ActiveSelf);
            Assert.False(dm.curtain.GameObject.ActiveSelf);
            Assert.Equal(0, dm.dmIconImage.Color.A);
            Assert.Equal(0, dm.curtain.Color.A);
        }
    }
}
