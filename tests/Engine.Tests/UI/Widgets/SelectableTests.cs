/*
 * Tests the state, tint and scale of buttons, and the one-of-many rule of toggle groups, under
 * simulated pointer input. MakeButton gives a button with a known base colour and instant tints,
 * so a test can compare the fill with base times tint right after an input. The fade test swaps in
 * timed transitions and counts frames instead. The toggle test builds its own row of boxes and
 * records the change events in order.
 */
using System.Numerics;
using Tolven.Engine.Rendering;
using Tolven.Engine.Tests.UI.Events;
using Tolven.Engine.UI;
using static Tolven.Engine.Tests.UI.Events.UiTestKit;

namespace Tolven.Engine.Tests.UI.Widgets;

public sealed class SelectableTests : IDisposable
{
    /// <summary>
    /// Three different channels, none of them 0 or 255, so that multiplying by each tint gives a
    /// distinct result.
    /// </summary>
    private static readonly Color Base = new(200, 100, 50);

    /// <summary>
    /// Each state has its own colour, so the fill shows which state is in force: pressed gives (0,
    /// 100, 50), selected (200, 0, 50). A zero duration applies the tint without waiting for
    /// frames.
    /// </summary>
    private static readonly ColorBlock Tints = new()
    {
        NormalColor = Color.White,
        HighlightedColor = new Color(255, 255, 0),
        PressedColor = new Color(0, 255, 255),
        SelectedColor = new Color(255, 0, 255),
        DisabledColor = new Color(100, 100, 100, 128),
        FadeDuration = 0f,
    };

    private readonly UiTestKit _kit = new();
    private readonly Canvas _canvas = MakeCanvas("ui");

    public void Dispose() => _kit.Dispose();

    [Fact]
    public void ButtonTintFollowsPointerAndSelection_ClicksOnlyWhileInteractable()
    {
        var (button, fill) = MakeButton();
        var clicks = 0;
        button.OnClick += () => clicks++;
        _kit.Step();
        Assert.Equal(Base, fill.Color);

        _kit.Move(Screen(0, 0));
        Assert.Equal((Selectable.SelectionState.Highlighted, Base * Tints.HighlightedColor), (button.CurrentState, fill.Color));
        _kit.Down(Screen(0, 0));
        Assert.Equal((Selectable.SelectionState.Pressed, Base * Tints.PressedColor), (button.CurrentState, fill.Color));
        _kit.Up();
        // The click comes with the release, not the press.
        Assert.Equal(1, clicks);

        // The press selected it; leaving keeps the selection, a press on nothing clears it.
        Assert.Equal(Selectable.SelectionState.Selected, button.CurrentState);
        _kit.Move(Screen(0, 500));
        Assert.Equal(Base * Tints.SelectedColor, fill.Color);
        _kit.Tap(Screen(0, 500));
        Assert.Equal((Selectable.SelectionState.Normal, Base), (button.CurrentState, fill.Color));

        // A colour set from outside becomes the new base of the tint.
        var newBase = new Color(100, 200, 255);
        fill.Color = newBase;
        _kit.Move(Screen(0, 0));
        // The tint multiplies the new colour, giving (100, 200, 0); the old base no longer takes
        // part.
        Assert.Equal(newBase * Tints.HighlightedColor, fill.Color);

        // The pointer is still over the button, yet disabled wins over highlighted, and the tint
        // changes without a frame being stepped.
        button.Interactable = false;
        Assert.Equal(newBase * Tints.DisabledColor, fill.Color);
        _kit.Tap(Screen(0, 0));
        // Pressing from code is refused in the same way as a tap, so the count stays at 1.
        button.Press();
        Assert.Equal(1, clicks);
        Assert.Equal(Selectable.SelectionState.Disabled, button.CurrentState);
    }

    [Fact]
    public void AGroupThatIsNotInteractableDisablesTheButtonsBelowIt()
    {
        var (button, fill) = MakeButton();
        // The group sits on the canvas, above the button, so the button must take its state from
        // an ancestor.
        var group = _canvas.GameObject.AddComponent<TestGroup>();
        var clicks = 0;
        button.OnClick += () => clicks++;
        _kit.Step();

        group.Interactable = false;
        _kit.Step();
        Assert.Equal(Selectable.SelectionState.Disabled, button.CurrentState);
        _kit.Tap(Screen(0, 0));
        Assert.Equal(0, clicks);

        group.Interactable = true;
        _kit.Tap(Screen(0, 0));
        Assert.Equal(1, clicks);
        // The pointer is still over the button after the tap, but selected takes precedence over
        // highlighted.
        Assert.Equal(Base * Tints.SelectedColor, fill.Color);
    }

    [Fact]
    public void TintAndScaleFadeOverTheirDurationOnUnscaledTime()
    {
        var (button, fill) = MakeButton();
        // Makes a changed copy; the shared Tints keep their zero duration for the other tests.
        button.Colors = Tints with { FadeDuration = 0.1f };
        button.Transition = Selectable.Transitions.ColorTint | Selectable.Transitions.Scale;
        button.Scales = new ScaleBlock { Pressed = 0.8f, Duration = 0.1f };
        fill.Color = Color.White;
        fill.Transform.LocalScale = new Vector3(2, 2, 1);
        // With game time stopped, a fade driven by scaled time would never advance.
        Time.TimeScale = 0f;
        _kit.Step();

        // Pressed tint is (0,255,255): red fades from 255 to 0, the scale from 2 to 1.6.
        _kit.Down(Screen(0, 0));
        // The frame of the press and these two make 0.05 s, half of the fade: red is near 127 and
        // the scale near 1.8.
        _kit.Step(2);
        Assert.InRange(fill.Color.R, 100, 160);
        Assert.InRange(fill.Transform.LocalScale.X, 1.75f, 1.85f);
        _kit.Step(6);
        Assert.Equal(new Color(0, 255, 255), fill.Color);
        // The pressed scale multiplies x and y, 2 × 0.8 = 1.6, and leaves z at 1.
        Assert.Equal(new Vector3(1.6f, 1.6f, 1f), fill.Transform.LocalScale);

        _kit.Up();
        _kit.Step(10);
        // Returns to the object's own scale of 2, not to 1.
        Assert.Equal(new Vector3(2f, 2f, 1f), fill.Transform.LocalScale);
    }

    [Fact]
    public void ToggleGroupKeepsOneOn_SwitchOffOnlyWhenAllowed()
    {
        var group = new GameObject("group").AddComponent<ToggleGroup>();
        var changes = new List<string>();
        var toggles = new Toggle[3];
        for (var i = 0; i < 3; i++)
        {
            var box = Box($"t{i}", _canvas.Transform, new Vector2(100, 100), new Vector2(-200 + (200 * i), 0));
            var check = Box("check", box.Transform, new Vector2(50, 50));
            var toggle = box.GameObject.AddComponent<Toggle>();
            toggle.Graphic = check;
            toggle.Group = group;
            // A local for each pass, so that each handler reports its own toggle's name.
            var name = box.Name;
            toggle.OnValueChanged += on => changes.Add($"{name}:{on}");
            toggles[i] = toggle;
        }

        _kit.Step();
        // No toggle was set on; the group, which does not allow none, turned on the first.
        Assert.Equal([true, false, false], toggles.Select(t => t.IsOn));
        Assert.Equal([true, false, false], toggles.Select(t => t.Graphic!.Enabled));

        // Drops whatever was reported while the group settled.
        changes.Clear();
        _kit.Tap(Screen(0, 0));
        Assert.Equal([false, true, false], toggles.Select(t => t.IsOn));
        // The toggle going off is reported before the one coming on.
        Assert.Equal(["t0:False", "t1:True"], changes);
        Assert.Equal([false, true, false], toggles.Select(t => t.Graphic!.Enabled));

        // The one that is on stays on when clicked again, until the group allows none.
        changes.Clear();
        _kit.Tap(Screen(0, 0));
        Assert.True(toggles[1].IsOn);
        Assert.Empty(changes);
        group.AllowSwitchOff = true;
        _kit.Tap(Screen(0, 0));
        Assert.False(group.AnyTogglesOn());
        Assert.Equal(["t1:False"], changes);

        // Quietly setting one on still switches the rest off, without telling anyone.
        changes.Clear();
        toggles[0].IsOn = true;
        // t0 goes off as a result of the quiet change, so its switching off is not reported
        // either: the list holds just its earlier "on".
        toggles[2].SetIsOnWithoutNotify(true);
        Assert.Equal([false, false, true], toggles.Select(t => t.IsOn));
        Assert.Equal(["t0:True"], changes);
    }

    /// <summary>
    /// The button is given no target graphic; it tints the Fill on its own object, which is
    /// returned so that tests can read the colour.
    /// </summary>
    private (Button Button, Fill Fill) MakeButton()
    {
        var fill = Box("button", _canvas.Transform, new Vector2(200, 100));
        fill.Color = Base;
        var button = fill.GameObject.AddComponent<Button>();
        button.Colors = Tints;
        return (button, fill);
    }
}
