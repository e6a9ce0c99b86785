/*
 * Checks how a HotKeyView picks and runs bound methods as keys are pressed, held and released.
 * Bind turns a method of a page object into a registry, Keys feeds simulated key steps to the
 * runtime, and the page's methods append to the shared _runs list, whose content and order the
 * tests compare. The time-scale test binds static helper methods found by reflection instead, and
 * the overlay test reads the listed text without pressing a key.
 */
using Tolven.Engine.Input;
using Tolven.Engine.UI.Events;
using Tolven.Tools;

namespace Tolven.Game.Tests.Tools.Cheats;

/// <summary>The developer keys: longer combinations first, once per press or every frame while held, and the time-scale pair.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class HotKeyTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _runtime = new();
    private readonly HotKeyView _view;
    private readonly List<string> _runs = [];

    public HotKeyTests()
    {
        _view = _runtime.Start(() =>
        {
            new GameObject("EventSystem").AddComponent<EventSystem>();
            return HotKeyView.Build();
        });
    }

    /// <summary>
    /// The runtime goes before the core scope, the reverse of the order in which the fields create
    /// them.
    /// </summary>
    public void Dispose()
    {
        _runtime.Dispose();
        _core.Dispose();
    }

    private sealed class Page(List<string> runs)
    {
        public void B() => runs.Add("B");

        public void AB() => runs.Add("A+B");

        public void A() => runs.Add("A");

        public void Held() => runs.Add("held");
    }

    /// <summary>
    /// The method name serves twice: reflection looks it up, finding public methods only, and the
    /// overlay shows it as the binding's text. Held keys come after continuous in the parameter
    /// list, so a combination passes false first, as in Bind(page, name, Key.B, false, Key.A) for
    /// A+B.
    /// </summary>
    private void Bind(object page, string method, Key key, bool continuous = false, params Key[] held) =>
        _view.AddKeyRegistry(new HotKeyRegistry(page, new HotKeyBinding(key, held, method, page.GetType().GetMethod(method)!), continuous));

    /// <summary>
    /// Each step gets a frame of its own, so a press and its release never fall into the same one.
    /// </summary>
    private void Keys(params (Key Key, bool Held)[] steps)
    {
        foreach (var (key, held) in steps)
        {
            _runtime.Runtime.Input.SimulateKey(key, held);
            _runtime.Frames(1);
        }
    }

    [Fact]
    public void TheCombinationWithMoreHeldKeys_WinsOverTheKeyAlone()
    {
        var page = new Page(_runs);
        Bind(page, nameof(Page.B), Key.B);
        Bind(page, nameof(Page.AB), Key.B, false, Key.A);
        Keys((Key.A, true), (Key.B, true), (Key.B, false), (Key.A, false));
        Assert.Equal(["A+B"], _runs);

        Keys((Key.B, true), (Key.B, false));
        Assert.Equal(["A+B", "B"], _runs);
    }

    [Fact]
    public void AKeyThatMayBeginACombination_WaitsForItsRelease_OrGivesWayToTheCombination()
    {
        var page = new Page(_runs);
        Bind(page, nameof(Page.A), Key.A);
        Bind(page, nameof(Page.AB), Key.B, false, Key.A);
        Keys((Key.A, true));
        Assert.Empty(_runs);
        Keys((Key.A, false));
        Assert.Equal(["A"], _runs);

        // Here B goes down while A is held, so A+B runs and A's own release adds no second "A".
        Keys((Key.A, true), (Key.B, true), (Key.B, false), (Key.A, false));
        Assert.Equal(["A", "A+B"], _runs);
    }

    [Fact]
    public void AContinuousBinding_SkipsItsPressFrame_ThenRunsEveryFrameWhileHeld()
    {
        Bind(new Page(_runs), nameof(Page.Held), Key.H, true);
        // Keys itself advances one frame, the press frame, which must add nothing; the three
        // frames after it add one run each.
        Keys((Key.H, true));
        Assert.Empty(_runs);
        _runtime.Frames(3);
        Assert.Equal(3, _runs.Count);
        Keys((Key.H, false));
        _runtime.Frames(3);
        Assert.Equal(3, _runs.Count);
    }

    [Fact]
    public void AltAndTheBrackets_StepTheTimeScale_AndTheBracketAloneDoesNothing()
    {
        HotKeyHelper.View = _view;
        foreach (var name in new[] { "FastenTimeScaleCore", "SlowDownTimeScaleCore" })
        {
            // The methods are private and named by string: after a rename the lookup gives null
            // and reading the attribute throws.
            var method = typeof(HotKeyHelper).GetMethod(name, System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!;
            var mark = (GlobalHotKeyAttribute)Attribute.GetCustomAttribute(method, typeof(GlobalHotKeyAttribute))!;
            _view.AddKeyRegistry(new HotKeyRegistry(null, new HotKeyBinding(mark.KeyCode, mark.SubKeyCodes, mark.Comment, method), false));
        }

        var scales = new List<float>();
        void Press(Key key, bool alt)
        {
            Keys(alt ? [(Key.LeftAlt, true), (key, true), (key, false), (Key.LeftAlt, false)] : [(key, true), (key, false)]);
            scales.Add(Time.TimeScale);
        }

        // Without Alt the scale stays at 1. It then rises to 10, stays there on the second faster
        // press, returns to 1, drops to 0.1 and climbs back to 1.
        Press(Key.RightBracket, false);
        Press(Key.RightBracket, true);
        Press(Key.RightBracket, true);
        Press(Key.LeftBracket, true);
        Press(Key.LeftBracket, true);
        Press(Key.RightBracket, true);
        Assert.Equal([1f, 10f, 10f, 1f, 0.1f, 1f], scales);
    }

    [Fact]
    public void TheOverlay_ListsGlobalAndScreenBindings_AndRemovingAPageKeepsTheRest()
    {
        var page = new Page(_runs);
        Bind(page, nameof(Page.B), Key.B);
        // A null page makes the binding global. No key is pressed in this test, so Page.A is not
        // run and needs no target.
        _view.AddKeyRegistry(new HotKeyRegistry(null, new HotKeyBinding(Key.RightBracket, [Key.LeftAlt], "faster", typeof(Page).GetMethod(nameof(Page.A))!), false));
        _view.ShowAsync();
        Assert.Equal("<b>### Global Hotkeys</b>\n<color=#FAD656>LeftAlt + RightBracket</color>: faster\n", _view.globalHotkeyText!.Value);
        Assert.Equal("<b>### Hotkeys used by this Page or Popups</b>\n<color=#FAD656>B</color>: B\n", _view.localHotkeyText!.Value);

        _view.RemoveKeyRegistry(page);
        Assert.Single(_view.KeyRegistries);
    }
}
