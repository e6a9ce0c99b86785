/*
 * Drives hover, press, click, drag and scroll through a running engine and compares the exact
 * order of events that handlers receive. Tests build boxes on one canvas, step a frame, then use
 * the kit's pointer helpers, each of which steps one frame per simulated input. EventLog and
 * DragLog components write to the shared _log, so its order is the order of dispatch across
 * objects. xUnit makes a new instance for each test, which gives each one its own runtime and log.
 */
using System.Numerics;
using Tolven.Engine.UI;
using Tolven.Engine.UI.Events;
using static Tolven.Engine.Tests.UI.Events.UiTestKit;

namespace Tolven.Engine.Tests.UI.Events;

public sealed class PointerEventTests : IDisposable
{
    private readonly UiTestKit _kit = new();
    private readonly List<string> _log = new();
    private readonly Canvas _canvas;

    public PointerEventTests()
    {
        _canvas = MakeCanvas("ui");
    }

    public void Dispose() => _kit.Dispose();

    [Fact]
    public void HoverEntersAndExitsAlongTheHierarchy_ParentsStayEnteredBetweenTheirChildren()
    {
        // In units, the panel spans x -400 to 400, left covers -300 to -100 and right covers 100
        // to 300. The move to -190 stays inside left and logs nothing, x 0 lies on the panel
        // alone, and y 600 is outside everything. Enter runs from child to parent.
        var panel = Logged(Box("panel", _canvas.Transform, new Vector2(800, 400)));
        Logged(Box("left", panel.Transform, new Vector2(200, 200), new Vector2(-200, 0)));
        Logged(Box("right", panel.Transform, new Vector2(200, 200), new Vector2(200, 0)));
        _kit.Step();

        _kit.Move(Screen(-200, 0));
        _kit.Move(Screen(-190, 0));
        _kit.Move(Screen(200, 0));
        _kit.Move(Screen(0, 0));
        _kit.Move(Screen(0, 600));
        Assert.Equal(
            ["left:Enter", "panel:Enter", "left:Exit", "right:Enter", "right:Exit", "panel:Exit"],
            _log);
        Assert.Empty(_kit.EventSystem.PointerData.Hovered);
        Assert.False(_kit.EventSystem.IsPointerOverGameObject());
    }

    [Fact]
    public void WithoutAPointerNothingIsHitTested_TheFirstSimulatedInputBringsThePointerIn()
    {
        // The box covers the whole window, the pointer's resting corner included.
        Logged(Box("screen", _canvas.Transform, new Vector2(4000, 4000)));
        _kit.Step(5);
        Assert.False(_kit.Input.HasPointer);
        Assert.Empty(_log);
        Assert.False(_kit.EventSystem.IsPointerOverGameObject());

        _kit.Move(Screen(0, 0));
        Assert.True(_kit.Input.HasPointer);
        Assert.Equal(["screen:Enter"], _log);
    }

    [Fact]
    public void PressAndReleaseOverTheSameHandlerClicks_ReleasingElsewhereDoesNot()
    {
        var button = Logged(Box("button", _canvas.Transform, new Vector2(200, 200)));
        Box("icon", button.Transform, new Vector2(50, 50));
        Logged(Box("other", _canvas.Transform, new Vector2(200, 200), new Vector2(0, 400)));
        _kit.Step();

        // The icon has no handlers: the press bubbles to the button.
        _kit.Tap(Screen(0, 0));
        Assert.Equal(["button:Enter", "button:Down", "button:Up", "button:Click1"], _log);
        Assert.Same(button.GameObject, _kit.EventSystem.PointerData.LastPress);
        Assert.Null(_kit.EventSystem.PointerData.PointerPress);

        _log.Clear();
        // (50, 50) is off the icon but still on the button, so no second Enter is logged. The
        // release happens over "other", yet Up goes to the button that took the press, and no
        // click follows.
        _kit.Down(Screen(50, 50));
        _kit.DragTo(Screen(0, 400));
        _kit.Up();
        Assert.Equal(["button:Down", "button:Exit", "other:Enter", "button:Up"], _log);

        // Quick presses on one handler count up; the count resets on another handler.
        _kit.Step(30);
        _log.Clear();
        _kit.Tap(Screen(0, 0));
        _kit.Tap(Screen(0, 0));
        _kit.Tap(Screen(0, 0));
        Assert.Equal(["Click1", "Click2", "Click3"], _log.Where(l => l.Contains("Click", StringComparison.Ordinal)).Select(l => l.Split(':')[1]));
        // The idle frames end the run of quick taps, so the next tap on the same button counts as
        // 1 again.
        _kit.Step(30);
        _log.Clear();
        _kit.Tap(Screen(0, 0));
        Assert.Contains("button:Click1", _log);
    }

    [Fact]
    public void DragBeginsPastTheThreshold_TakesThePressAwayFromTheButton()
    {
        var list = Box("list", _canvas.Transform, new Vector2(800, 800));
        list.GameObject.AddComponent<DragLog>().Log = _log;
        var button = Box("button", list.Transform, new Vector2(200, 200));
        button.GameObject.AddComponent<EventLog>().Log = _log;
        _kit.EventSystem.DragThreshold = 10;
        _kit.Step();

        // 10 units are 5 pixels here: still under the threshold.
        _kit.Down(Screen(0, 0));
        _kit.DragTo(Screen(0, 10));
        Assert.Equal(["button:Enter", "button:Down", "list:Potential"], _log);

        // 24 units are 12 pixels, past the threshold of 10, so the drag begins and the button gets
        // its Up early. The first delta is 12 - 5 = 7 pixels and the next is 22 - 12 = 10. The
        // final release then sends only EndDrag, with no click.
        _kit.DragTo(Screen(0, 24));
        _kit.DragTo(Screen(0, 44));
        _kit.Up();
        Assert.Equal(
            ["button:Enter", "button:Down", "list:Potential", "list:BeginDrag", "button:Up", "list:Drag0,7", "list:Drag0,10", "list:EndDrag"],
            _log);
        Assert.Null(_kit.EventSystem.PointerData.PointerDrag);
        Assert.False(_kit.EventSystem.PointerData.Dragging);
    }

    [Fact]
    public void AHandlerMayDropTheThreshold_ScrollBubblesToTheNearestScrollHandler()
    {
        var slider = Box("slider", _canvas.Transform, new Vector2(400, 100));
        // DragLog copies this flag into the event during the potential-drag call, before any
        // movement is judged. That is why a move of 2 units, a single pixel, is enough to begin
        // the drag.
        slider.GameObject.AddComponent<DragLog>().UseDragThreshold = false;
        slider.GetComponent<DragLog>()!.Log = _log;
        var panel = Logged(Box("panel", _canvas.Transform, new Vector2(400, 100), new Vector2(0, 300)));
        Box("label", panel.Transform, new Vector2(100, 50));
        _kit.Step();

        _kit.Down(Screen(0, 0));
        _kit.DragTo(Screen(2, 0));
        _kit.Up();
        Assert.Equal(["slider:Potential", "slider:BeginDrag", "slider:Drag1,0", "slider:EndDrag"], _log);

        _log.Clear();
        _kit.Move(Screen(0, 300));
        // The pointer is over the label, which has no scroll handler, so the panel receives the
        // event. A wheel step of -2 arrives as a delta of -200.
        _kit.Input.SimulateWheel(-2);
        _kit.Step();
        Assert.Equal(["panel:Enter", "panel:Scroll-200"], _log);
    }

    [Fact]
    public void DisablingAHandlerMidPressEndsCleanly_DisabledHandlersAreSkipped()
    {
        var button = Box("button", _canvas.Transform, new Vector2(200, 200));
        var log = button.GameObject.AddComponent<EventLog>();
        log.Log = _log;
        var parent = Logged(Box("under", _canvas.Transform, new Vector2(10, 10), new Vector2(500, 500)));
        // Passing true keeps the button at the window centre although its new parent sits at (500,
        // 500). The tiny parent is therefore never under the pointer and gets events only through
        // its child.
        button.Transform.SetParent(parent.Transform, true);
        _kit.Step();

        log.Enabled = false;
        _kit.Tap(Screen(0, 0));
        Assert.Equal(["under:Enter", "under:Down", "under:Up", "under:Click1"], _log);

        // Destroying the pressed object between down and up neither throws nor clicks anything.
        _log.Clear();
        log.Enabled = true;
        // The pointer has not left the button since the last tap, so only Down is logged. Once the
        // button is destroyed, its parent still gets the Exit that closes the hover.
        _kit.Down(Screen(0, 0));
        EngineObject.DestroyImmediate(button.GameObject);
        _kit.Up();
        _kit.Move(Screen(0, 1));
        Assert.Equal(["button:Down", "under:Exit"], _log);
    }

    [Fact]
    public void SteadyHoverAndDragAllocateNothing()
    {
        var list = Box("list", _canvas.Transform, new Vector2(800, 800));
        var drags = list.GameObject.AddComponent<DragLog>();
        drags.Quiet = true;
        Box("button", list.Transform, new Vector2(200, 200)).GameObject.AddComponent<EventLog>();
        _kit.Step();
        _kit.Down(Screen(0, 0));
        // These samples are queued without stepping and are consumed one per frame. Forty of them
        // outlast the 12 + 25 frames run below, and even 40 pixels (80 units) stay within the
        // button, so the hover does not change.
        for (var i = 1; i <= 40; i++)
        {
            _kit.Input.SimulatePointerDown(new Vector2(Centre.X, Height - Centre.Y - i));
        }

        // The drag begins 10 pixels out; what follows is the steady state.
        _kit.Step(12);
        Assert.Equal(0, SteadyAllocation.Least(5, () => _kit.Step(5)));
        // 37 samples are consumed in all: 12 before measuring and 5 runs of 5 frames. Dragging
        // starts at sample 10, so samples 10 to 37 give 28 drags, which proves that the measured
        // frames really dragged.
        Assert.Equal(28, drags.DragCount);
        Assert.True(_kit.EventSystem.PointerData.Dragging);
    }

    [Fact]
    public void OnlyTheCurrentEventSystemSendsEvents_AThrowingHandlerDoesNotStopTheOthers()
    {
        var button = Logged(Box("button", _canvas.Transform, new Vector2(200, 200)));
        // Sits on the same object as the EventLog and throws on Down; Up and Click must still
        // follow.
        button.GameObject.AddComponent<Thrower>();
        var second = new GameObject("events2").AddComponent<EventSystem>();
        _kit.Step();
        Assert.Same(_kit.EventSystem, EventSystem.Current);

        var logged = new List<string>();
        Diagnostics.EngineLog.Logged += OnLog;
        try
        {
            _kit.Tap(Screen(0, 0));
        }
        finally
        {
            // The log event outlives this test, so the handler is removed even when the tap fails.
            Diagnostics.EngineLog.Logged -= OnLog;
        }

        Assert.Equal(["button:Enter", "button:Down", "button:Up", "button:Click1"], _log);
        Assert.Contains(logged, l => l.Contains("boom", StringComparison.Ordinal));

        // Switching the current one over: the old one stops, the new one picks up from scratch.
        _log.Clear();
        // The new system has no hover state of its own, so Enter is sent again for a button the
        // old system had already entered.
        EventSystem.Current = second;
        _kit.Tap(Screen(0, 0));
        Assert.Equal(["button:Enter", "button:Down", "button:Up", "button:Click1"], _log);
        _kit.EventSystem.Enabled = false;
        second.Enabled = false;
        Assert.Null(EventSystem.Current);
        Assert.Equal("button:Exit", _log[^1]);

        void OnLog(Diagnostics.EngineLogLevel level, string message, Exception? e) => logged.Add(message);
    }

    private Fill Logged(Fill fill)
    {
        fill.GameObject.AddComponent<EventLog>().Log = _log;
        return fill;
    }

    private sealed class Thrower : Behaviour, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData eventData) => throw new InvalidOperationException("boom");
    }
}
