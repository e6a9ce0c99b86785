/*
 * Measures managed allocations for frames in which several widgets are busy at once: a hovered
 * button, a scroll list still moving and an input field with focus. The scene is built and brought
 * into that state first, then measured, and the last asserts check that the widgets were still
 * busy afterwards.
 */
using System.Numerics;
using Tolven.Engine.Tests.UI.Events;
using Tolven.Engine.UI;
using static Tolven.Engine.Tests.UI.Events.UiTestKit;

namespace Tolven.Engine.Tests.UI.Widgets;

public sealed class WidgetAllocationTests : IDisposable
{
    private readonly UiTestKit _kit = new();

    public void Dispose() => _kit.Dispose();

    [Fact]
    public void HoveredButtonsACoastingListAndAFocusedFieldAllocateNothingPerFrame()
    {
        var canvas = MakeCanvas("ui");
        for (var i = 0; i < 5; i++)
        {
            // The centres run from x = -400 in steps of 150 (-400, -250, -100, 50, 200), so
            // buttons 100 wide never overlap and the pointer can hover just one.
            Box($"b{i}", canvas.Transform, new Vector2(100, 100), new Vector2(-400 + (150 * i), 600)).GameObject.AddComponent<Button>();
        }

        var viewport = Box("viewport", canvas.Transform, new Vector2(400, 400));
        var content = Rect("content", viewport.Transform, new Vector2(400, 4000));
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.DecelerationRate = 0.9f;

        var fieldBox = Box("field", canvas.Transform, new Vector2(400, 80), new Vector2(0, -600));
        var text = Rect("text", fieldBox.Transform, Vector2.Zero).GameObject.AddComponent<InputFieldText>();
        var field = fieldBox.GameObject.AddComponent<InputField>();
        field.TextComponent = text;
        _kit.Step();
        _kit.Tap(Screen(0, -600));
        _kit.Type("name");
        Assert.True(field.IsFocused);

        scroll.Velocity = new Vector2(0, 3000);
        _kit.Move(Screen(-400, 600));
        // These frames run before the measurement, so one-off work caused by the new hover and
        // velocity is not counted.
        _kit.Step(5);
        Assert.Equal(0, SteadyAllocation.Least(5, () => _kit.Step(6)));
        // A list already at rest would make the zero above say nothing about coasting.
        Assert.NotEqual(Vector2.Zero, scroll.Velocity);
        // Child 0 is b0, the first box put under the canvas; its centre is where the pointer was
        // moved.
        Assert.Equal(Selectable.SelectionState.Highlighted, canvas.Transform.GetChild(0).GameObject.GetComponent<Button>()!.CurrentState);
    }
}
