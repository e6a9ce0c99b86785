using Tolven.Engine.UI;
using Tolven.Game.Tests.Economy;
using Tolven.Game.Tests.Screens.Pages;
using Tolven.Makeover;
using Tolven.Pages;
using VornPlatform.Store;

namespace Tolven.Game.Tests.Story.Makeover;

/// <summary>
/// The living room's lights on the real main page: each lamp's glow, on with its lamp and in the colour chosen or
/// previewed for it, through the clear's replay too; and the sunlight of the room itself, there only while the main
/// page is the page that shows the room.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class RoomEffectTests : RoadFixture
{
    public RoomEffectTests()
    {
        var catalogue = WalletTests.Catalogue();
        TillmoreInstance.Over(catalogue).InitializeStore(catalogue);
        Run(() => MakeoverStartup.Initialize(new CustomMakeoverInitializer(), RoomDataTests.RoomTexts()));
        TaskPopup.Register();
    }

    private static RoomData LivingRoom => MakeoverHelper.Data.Rooms[0];

    private static MakeoverTaskHandler Task(string id) => MakeoverHelper.CurrentRoom!.Tasks.Single(t => t.Data.Id == id);

    private static CustomObjectEffectHandler Glow(string taskId) => Assert.IsType<CustomObjectEffectHandler>(Task(taskId).objects[1]);

    private static string Sprite(string pieceId, int view) => Tolven.Art.RoomArt.ViewSprite("living_room", pieceId, view);

    private static GameObject Sunlight(MakeoverRoomHandler room) =>
        Assert.Single(room.GameObject.GetComponentsInChildren<MakeoverRoomEffectHandler>(includeInactive: true)).GameObject;

    private static void Save(string taskId, int view)
    {
        var task = LivingRoom.Tasks.Single(t => t.Id == taskId);
        task.Record.isCleared = true;
        task.Record.viewIndex = view;
        task.Save();
    }

    [Fact]
    public void A_glow_stays_off_in_the_bare_room_takes_no_taps_and_follows_the_saved_the_previewed_and_the_saved_view_again()
    {
        Enter(MainPageParameters.TYPE.NONE);
        Settle(30);
        var glow = Glow("lamp");
        Assert.False(glow.GameObject.ActiveSelf);
        Assert.Same(glow.viewImage, glow.viewSprite);
        Assert.False(glow.viewSprite!.RaycastTarget);
        Assert.Null(glow.GameObject.GetComponent<Button>());

        Save("lamp", 1);
        Run(MakeoverHelper.CurrentRoom!.NextTasks);
        Assert.True(glow.GameObject.ActiveSelf);
        Assert.Equal(Sprite("lamp_extra1", 1), glow.viewSprite.Sprite!.Name);

        // A colour tried in the choice lights the lamp in it; closing the choice brings the saved one back.
        Run(() => Task("lamp").ChangeView(2, enableAnimation: true));
        Assert.Equal((Sprite("lamp", 2), Sprite("lamp_extra1", 2)), (Task("lamp").objects[0].viewImage!.Sprite!.Name, glow.viewSprite.Sprite!.Name));
        Run(Task("lamp").AfterDecorate);
        Assert.Equal(Sprite("lamp_extra1", 1), glow.viewSprite.Sprite!.Name);

        Run(Task("lamp").BeforeDecorate);
        Assert.False(glow.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_glow_missing_its_picture_or_asked_for_a_view_it_lacks_is_still_switched_on_and_warns_keeping_its_picture()
    {
        Enter(MainPageParameters.TYPE.NONE);
        Settle(30);
        var glow = Glow("ceiling_lamp");
        var shown = glow.viewSprite!.Sprite;

        Run(() => glow.ChangeView(3));
        Assert.True(glow.GameObject.ActiveSelf);
        Assert.Same(shown, glow.viewSprite.Sprite);
        Assert.True(Warned("IndexOutOfRange"));

        glow.viewSprite = null;
        Run(() => glow.ChangeView(1));
        Assert.True(Warned("has no picture to show its view on"));

        // Without a choice of views there is nothing to follow, and nothing to warn about.
        var warnings = Core.Tap.Forwarded.Count;
        glow.viewEffectSprites = glow.viewEffectSprites[..2];
        Run(() => glow.ChangeView(1));
        Assert.Equal(warnings, Core.Tap.Forwarded.Count);
    }

    [Fact]
    public void The_clear_replay_puts_the_room_bare_with_its_glows_off_then_lights_each_with_its_lamp_under_the_sunlight()
    {
        foreach (var (task, n) in LivingRoom.Tasks.Select(static (t, n) => (t, n)))
        {
            Save(task.Id, n % 3);
        }

        Enter(MainPageParameters.TYPE.NONE);
        Settle(30);
        var room = MakeoverHelper.CurrentRoom!;
        var sunlight = Sunlight(room);
        var lamp = Task("lamp").objects[0].GameObject;
        Assert.True(Glow("lamp").GameObject.ActiveSelf);
        var clear = Run(room.ShowClearAnimation);

        // After the title the room goes bare: the lamps and their light with it, not the sun's.
        Assert.True(T.Runtime.RunUntil(() => !lamp.ActiveSelf, 10 * 60), "the room never went bare");
        Assert.False(Glow("lamp").GameObject.ActiveSelf || Glow("ceiling_lamp").GameObject.ActiveSelf);
        Assert.True(sunlight.ActiveSelf);

        // The glow comes on with its lamp's turn, before the later tasks' furniture.
        Assert.True(T.Runtime.RunUntil(() => Glow("lamp").GameObject.ActiveSelf, 5 * 60), "the lamp's glow did not come back");
        Assert.True(lamp.ActiveSelf);
        Assert.False(Glow("ceiling_lamp").GameObject.ActiveSelf);

        Assert.True(T.Runtime.RunUntil(() => clear.IsCompleted, 20 * 60), "the clear replay did not end");
        Assert.True(Glow("ceiling_lamp").GameObject.ActiveSelf && sunlight.ActiveSelf);
        Assert.Equal((Sprite("lamp_extra1", 5 % 3), Sprite("ceiling_lamp_extra1", 14 % 3)), (Glow("lamp").viewSprite!.Sprite!.Name, Glow("ceiling_lamp").viewSprite!.Sprite!.Name));
    }

    [Fact]
    public void The_rooms_sunlight_shows_on_the_main_page_and_not_in_a_room_built_for_another_page_until_switched_on_there()
    {
        Enter(MainPageParameters.TYPE.NONE);
        Settle(30);
        Assert.True(Sunlight(MakeoverHelper.CurrentRoom!).ActiveInHierarchy);

        // A room built while the episode page is current, as its cards build one for their pictures.
        Change(EpisodePage.PageName, null);
        Settle(30);
        var stage = new GameObject("Stage", typeof(RectTransform));
        stage.AddComponent<Canvas>();
        var card = Run(() => CustomMakeoverHandler.BuildPaintedAhead(LivingRoom, stage.Transform, CancellationToken.None));
        Assert.True(T.Runtime.RunUntil(() => card.IsCompleted, 600));
        var sunlight = Sunlight(card.Result);
        Assert.False(sunlight.ActiveSelf);

        // It decides only when switched on: the room switched off and on again leaves it off.
        card.Result.GameObject.SetActive(false);
        card.Result.GameObject.SetActive(true);
        Assert.False(sunlight.ActiveSelf);

        Enter(MainPageParameters.TYPE.NONE);
        Settle(30);
        sunlight.SetActive(true);
        Assert.True(sunlight.ActiveSelf);
    }
}
