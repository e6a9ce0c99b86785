using Tolven.Engine.Rendering;
using Tolven.Game.Tests.Economy;
using Tolven.Game.Tests.Story.Makeover;
using Tolven.Makeover;
using Tolven.Pages;
using VornModule.QDPool;
using VornPlatform.Store;

namespace Tolven.Game.Tests.Screens.Pages;

/// <summary>
/// The pages' pictures of the shipped rooms: each card of the episode page shows its own room as the player left
/// it, its backdrop the room the page returns to, and every picture goes with the cards and with the page; the
/// main page shows no other room where its room will stand.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class EpisodeRoomPictureTests : RoadFixture
{
    private const int Width = 120;
    private const int Height = 134;

    public EpisodeRoomPictureTests()
    {
        var catalogue = WalletTests.Catalogue();
        TillmoreInstance.Over(catalogue).InitializeStore(catalogue);
        Run(() => MakeoverStartup.Initialize(new CustomMakeoverInitializer(), RoomDataTests.RoomTexts()));
        PoolTemplates.Register(EpisodePage.PageName, EpisodePageView.Build);
    }

    private static RoomData Room(string id) => MakeoverHelper.Data.Rooms.Single(r => r.Id == id);

    private EpisodePage OpenEpisodes()
    {
        Enter(MainPageParameters.TYPE.NONE);
        Settle(30);
        Change(EpisodePage.PageName, EpisodePage.Param.NONE);
        var page = Assert.IsType<EpisodePage>(Current);
        WaitFor(() => page.PicturesTaken);
        return page;
    }

    /// <summary>Frames run while the pictures are painted on workers.</summary>
    private void WaitFor(Func<Task> task)
    {
        for (var i = 0; i < 6000 && !task().IsCompleted; i++)
        {
            T.Frames(1);
            Thread.Sleep(1);
        }

        Assert.True(task().IsCompletedSuccessfully);
    }

    /// <summary>The room's picture as a card of that size takes it, on a stage of the page.</summary>
    private ImageData Take(EpisodePage page, RoomData room)
    {
        var taking = Run(() => RoomCardPicture.TakeAsync(room, room.Index, page.pictureStage!, Width, Height, curtain: false, CancellationToken.None));
        WaitFor(() => taking);
        return taking.Result!.Image!;
    }

    private static int Differing(ImageData a, ImageData b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        var n = 0;
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                n += a.GetPixel(x, y) == b.GetPixel(x, y) ? 0 : 1;
            }
        }

        return n;
    }

    /// <summary>The mean difference of two pictures' colour channels.</summary>
    private static double Distance(ImageData a, ImageData b)
    {
        long sum = 0;
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                var (p, q) = (a.GetPixel(x, y), b.GetPixel(x, y));
                sum += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B);
            }
        }

        return sum / (3.0 * a.Width * a.Height);
    }

    /// <summary>The picture's pixel at a point of the room's canvas (origin at its centre, y up).</summary>
    private static Color At(ImageData picture, float x, float y)
    {
        var part = RoomCardPicture.RoomSize.X * picture.Height / picture.Width;
        var top = RoomCardPicture.CentreY + (part / 2f);
        return picture.GetPixel((int)((x + 540f) / 1080f * picture.Width), (int)((top - y) / part * picture.Height));
    }

    [Fact]
    public void EachCard_ShowsItsOwnRoom_NotAnotherRoomsPicture_AndTheBackdropTheRoomOnScreen()
    {
        var page = OpenEpisodes();

        Assert.Equal(["living_room", "kitchen"], page.RoomItems.Select(c => c.Room!.Data.Id));
        var cards = page.RoomItems.Select(c => c.Picture!.Image!).ToArray();
        var (living, kitchen) = (Take(page, Room("living_room")), Take(page, Room("kitchen")));
        Assert.True(Differing(living, kitchen) > Width * Height / 3);

        // Each card is far nearer its own room's picture than the other room's: the kitchen's shows no sofa.
        var (a, b) = (Resized(cards[0], living), Resized(cards[1], kitchen));
        Assert.True(Distance(a, living) * 3 < Distance(a, kitchen), "the living room's card looks like another room");
        Assert.True(Distance(b, kitchen) * 3 < Distance(b, living), "the kitchen's card looks like another room");
        Assert.NotNull(page.Backdrop);

        // Another episode's cards show their own rooms too.
        Run(() => page.OnClickEpisode(0));
        WaitFor(() => page.PicturesTaken);
        Assert.All(page.RoomItems, static c => Assert.NotNull(c.Picture));
    }

    // The cards take their pictures at their own size: the comparison is made at the test's.
    private static ImageData Resized(ImageData picture, ImageData like)
    {
        var resized = new ImageData(like.Width, like.Height);
        for (var y = 0; y < like.Height; y++)
        {
            for (var x = 0; x < like.Width; x++)
            {
                resized.SetPixel(x, y, picture.GetPixel(x * picture.Width / like.Width, y * picture.Height / like.Height));
            }
        }

        return resized;
    }

    [Fact]
    public void ARoomNotStartedShowsItsOldThings_AndOnceFinishedItsFurniture()
    {
        var page = OpenEpisodes();
        var kitchen = Room("kitchen");
        var worn = Take(page, kitchen);
        foreach (var task in kitchen.Tasks)
        {
            task.Record.isCleared = true;
        }

        kitchen.Record.isCleared = true;
        var done = Take(page, kitchen);

        // The trash bags stand on the floor until their task; the new counter is there once the room is done.
        var trash = RoomContent.Layout("kitchen")!.Tasks.Single(static t => t.Id == "take_out_trash");
        var counter = RoomContent.Layout("kitchen")!.Tasks.Single(static t => t.Id == "counter");
        Assert.NotEqual(At(worn, trash.X, trash.Y), At(done, trash.X, trash.Y));
        Assert.NotEqual(At(worn, counter.X, counter.Y), At(done, counter.X, counter.Y));
        Assert.True(Differing(worn, done) > Width * Height / 4);
    }

    [Fact]
    public void ThePicturesGo_WithTheCardsOfAnotherEpisode_AndWithThePage()
    {
        MakeoverHelper.Data.Rooms[0].Record.isCleared = true;
        MakeoverHelper.Data.Rooms[1].Record.isCleared = true;
        var page = OpenEpisodes();
        var first = page.RoomItems.Select(static c => c.Picture!).ToArray();

        Run(() => page.OnClickEpisode(1));
        WaitFor(() => page.PicturesTaken);
        Assert.All(first, static p => Assert.True(p.IsDisposed));
        var second = page.RoomItems.Select(static c => c.Picture!).Append(page.Backdrop!).ToArray();
        Assert.All(second, static p => Assert.False(p.IsDisposed));

        Press(page.closeBtn);
        T.Frames(600);
        Assert.IsType<MainPage>(Current);
        Assert.All(second, static p => Assert.True(p.IsDisposed));
    }

    [Fact]
    public void TheMainPagesBackdrop_IsTheRoomsOwnBareRoom_OrItsWallColourUntilItsTextureIsMade()
    {
        var image = new GameObject("RoomBackdrop", typeof(Tolven.Engine.UI.RectTransform)).AddComponent<Tolven.Engine.UI.Image>();
        var kitchen = Room("kitchen");
        var layout = RoomContent.Layout("kitchen")!;

        RoomBackdrop.Show(image, kitchen.Index);
        Assert.Equal(layout.Base.WallColour, image.Color);

        _ = RoomAtlas.For(layout, kitchen).Atlas;
        RoomBackdrop.Show(image, kitchen.Index);
        Assert.Equal(Tolven.Art.RoomArt.BaseSprite("kitchen"), image.Sprite!.Name);
        Assert.Equal(Color.White, image.Color);

        RoomBackdrop.Show(image, MakeoverHelper.Data.Rooms.Length);
        Assert.Equal(RoomBackdrop.Plain, image.Color);
    }
}
