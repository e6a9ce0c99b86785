/*
 * Checks that an event system with nothing to do stops its per-frame work without missing what
 * comes next. Each test steps idle frames until UpdateAtRest is true, then brings in a pointer, a
 * selection or a change of the current system and looks at the frames right after it. Handlers
 * append to the shared _log, so an event arriving a frame late would be missing from the
 * comparison.
 */
using System.Numerics;
using Tolven.Engine.UI;
using Tolven.Engine.UI.Events;
using static Tolven.Engine.Tests.UI.Events.UiTestKit;

namespace Tolven.Engine.Tests.UI.Events;

/// <summary>
/// With no pointer at all an event system rests between frames; whatever gives it work again (the pointer
/// coming, a selection, a change of the current system) brings it back on the frame it would have acted on.
/// </summary>
public sealed class EventSystemRestTests : IDisposable
{
    private readonly UiTestKit _kit = new();
    private readonly List<string> _log = new();
    private readonly Canvas _canvas = MakeCanvas("ui");

    public void Dispose() => _kit.Dispose();

    [Fact]
    public void WithoutAPointerItRests_ThePointerAfterALongRestIsServedOnItsFrame()
    {
        Box("button", _canvas.Transform, new Vector2(200, 200)).GameObject.AddComponent<EventLog>().Log = _log;
        _kit.Step(30);
        Assert.True(_kit.EventSystem.UpdateAtRest);

        // Down simulates the press and steps a single frame, so Enter and Down must both come out
        // of that one frame.
        _kit.Down(Screen(0, 0));
        Assert.Equal(["button:Enter", "button:Down"], _log);
        _kit.Up();
        Assert.Equal(["button:Enter", "button:Down", "button:Up", "button:Click1"], _log);

        // Once there is a pointer it is read every frame.
        _kit.Step(3);
        Assert.False(_kit.EventSystem.UpdateAtRest);
    }

    [Fact]
    public void SelectingWhileAtRest_TheSelectedObjectGetsItsUpdateEveryFrameUntilDeselected()
    {
        var selected = new GameObject("field").AddComponent<UpdateSelectedCounter>();
        _kit.Step(5);
        Assert.True(_kit.EventSystem.UpdateAtRest);

        _kit.EventSystem.SetSelectedGameObject(selected.GameObject);
        // Three frames must give three calls, so the first frame after the selection already
        // counts.
        _kit.Step(3);
        Assert.Equal(3, selected.Count);

        _kit.EventSystem.SetSelectedGameObject(null);
        _kit.Step(3);
        Assert.Equal(3, selected.Count);
        Assert.True(_kit.EventSystem.UpdateAtRest);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ASystemThatBecomesCurrentAtRest_TakesUpThePointerOnTheNextFrame(bool byDisablingTheFirst)
    {
        var second = new GameObject("events2").AddComponent<EventSystem>();
        _kit.Step(5);
        Assert.True(second.UpdateAtRest);
        Assert.Equal(Vector2.Zero, second.PointerData.Position);

        // Either route must make the second system current and wake it.
        if (byDisablingTheFirst)
        {
            _kit.EventSystem.Enabled = false;
        }
        else
        {
            EventSystem.Current = second;
        }

        _kit.Step();
        Assert.Same(second, EventSystem.Current);
        Assert.Equal(_kit.Input.PointerPosition, second.PointerData.Position);
        // Without this check, the equality above would also pass for a system that never woke if
        // the input's position were zero.
        Assert.NotEqual(Vector2.Zero, second.PointerData.Position);
    }

    private sealed class UpdateSelectedCounter : Behaviour, IUpdateSelectedHandler
    {
        public int Count { get; private set; }

        public void OnUpdateSelected(BaseEventData eventData) => Count++;
    }
}
