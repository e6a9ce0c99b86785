using Tolven.Engine.Tasks;
using Tolven.Game.Tests.UI.Navigation;
using Tolven.Makeover;
using Tolven.Pages;
using Tolven.Season;
using Tolven.UI;
using VornModule.ObjectPooling;
using VornModule.QDPool;
using VornModule.Vicunel;

namespace Tolven.Game.Tests.UI.Pages;

/// <summary>Where the kit's pages and loaders write, with the frame each line happened in.</summary>
public static class PageLog
{
    public static List<string>? Sink { get; set; }

    public static void Write(string line) => Sink?.Add(line);

    public static void Hook(IPageHandler page, string hook) => Write(page.GetName() + ":" + hook);
}

/// <summary>A main page that only logs its hooks and listens to the UI shower; none of the real page's entry runs.</summary>
public class KitMainPage : MainPage
{
    /// <summary>The room the next main page entered asks for.</summary>
    public static int NextRoom { get; set; }

    public override void OnWillEnter(object? param)
    {
        UIShowerEventHandler.AddListener(this);
        RoomIndexCallByMainPage = NextRoom;
        PageLog.Hook(this, "WillEnter");
    }

    public override void OnDidEnter(object? param) => PageLog.Hook(this, "DidEnter");

    public override void OnWillLeave()
    {
        UIShowerEventHandler.RemoveListener(this);
        PageLog.Hook(this, "WillLeave");
    }

    public override void OnDidLeave() => PageLog.Hook(this, "DidLeave");

    public override void HideGameUI(bool enableAnimation) => PageLog.Write("MainPage:HideGameUI(" + enableAnimation + ")");

    public override void ShowGameUI(bool enableAnimation) => PageLog.Write("MainPage:ShowGameUI(" + enableAnimation + ")");
}

public sealed class KitPlayPage : PlayPage
{
    public object? Entered { get; private set; }

    public override void OnWillEnter(object? param)
    {
        Entered = param;
        PageLog.Hook(this, "WillEnter");
    }

    public override void OnDidLeave() => PageLog.Hook(this, "DidLeave");
}

public sealed class KitEpisodePage : EpisodePage
{
    public override void OnWillEnter(object? param) => PageLog.Hook(this, "WillEnter");
}

public sealed class KitLevelPage : PageHandler
{
    public override void OnWillEnter(object? param) => PageLog.Hook(this, "WillEnter");
}

public sealed class KitSeasonPage : SeasonEventPageBehaviour
{
}

/// <summary>A loader and unloader that logs each call and can be told to throw.</summary>
public sealed class SpyLoader(string name) : IWallPaperTransitionLoader, IWallPaperTransitionUnloader
{
    public bool Throw { get; set; }

    public ValueTask LoadBeforeEnter(IPageHandler outPage) => Call("BeforeEnter(" + outPage.GetName() + ")");

    public ValueTask LoadAfterEnter(IPageHandler inPage) => Call("AfterEnter(" + inPage.GetName() + ")");

    public ValueTask Unload(IPageHandler inPage) => Call("Unload(" + inPage.GetName() + ")");

    [System.Runtime.CompilerServices.AsyncMethodBuilder(typeof(System.Runtime.CompilerServices.PoolingAsyncValueTaskMethodBuilder))]
    private async ValueTask Call(string what)
    {
        PageLog.Write(name + ":" + what);
        await Frame.NextAsync();
        if (Throw)
        {
            throw new InvalidOperationException(name + " failed");
        }
    }
}

/// <summary>
/// The game's page setup headless: page templates by name, the wallpaper pools, the curtain in the scene, a
/// room maker that logs, and one ordered log of pages, loaders and rooms.
/// </summary>
public abstract class PageFixture : NavigationFixture
{
    protected PageFixture()
    {
        PageLog.Sink = Log;
        KitMainPage.NextRoom = 0;
        Register<KitMainPage>("MainPage");
        Register<KitPlayPage>("PlayPage");
        Register<KitEpisodePage>("EpisodePage");
        Register<KitLevelPage>("LevelPage");
        Register<KitSeasonPage>("ValentineEventPage");
        Pools = ObjectPoolManager.Ensure("ObjectPoolManager");
        WallPaperViews.RegisterPools(Pools);
        Curtain = new GameObject("CurtainTransition").AddComponent<CurtainTransition>();
        MakeoverHelper.RoomMaker = async index =>
        {
            Log.Add("room:Show(" + index + ")");
            await Frame.NextAsync();
            var room = new GameObject("Room" + index).AddComponent<CustomRoomHandler>();
            room.index = index;
            room.Data.RecordData.isCleared = ClearedRooms.Contains(index);
            return room;
        };
    }

    protected ObjectPoolManager Pools { get; }

    protected CurtainTransition Curtain { get; }

    protected HashSet<int> ClearedRooms { get; } = [];

    protected static void Register<TPage>(string name)
        where TPage : PageHandler =>
        PoolTemplates.Register(name, () =>
        {
            var go = new GameObject(name);
            go.AddComponent<TPage>();
            go.SetActive(false);
            return go;
        });

    /// <summary>Starts a change as a screen does, then runs frames until it has ended (a page change takes a few seconds).</summary>
    protected void Change(string name, object? param = null, int frames = 600)
    {
        Run(() => PageUtility.Change(name, param));
        T.Frames(frames);
    }

    protected IPageHandler? Current => PageManager.CurrentPage;
}

/// <summary>A popup that keeps the parameter it was opened with.</summary>
public sealed class KitPopup : PopupHandler
{
    public object? LastParam { get; private set; }

    public static KitPopup Make(string name)
    {
        var go = new GameObject(name, typeof(Tolven.Engine.UI.RectTransform));
        go.AddComponent<Tolven.Engine.UI.Canvas>();
        var popup = go.AddComponent<KitPopup>();
        go.SetActive(false);
        return popup;
    }

    public override void OnWillEnter(object? param) => LastParam = param;
}
