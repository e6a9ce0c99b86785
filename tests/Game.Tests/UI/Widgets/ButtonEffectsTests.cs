/*
 * Checks the visual feedback of buttons: a colour tint spread over the graphics below the target,
 * and a shadow that shrinks while pressed. Both are driven by calling the pointer handlers
 * directly and stepping frames, with a fade of 0.1 s taking about six frames at 60 a second. Two
 * builder methods make the buttons for these tests. The last test stands apart and checks the
 * conversion of UI positions for a scaled canvas, using a runtime with its own screen size.
 */
using System.Numerics;
using Tolven.Engine.Diagnostics;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;
using Tolven.Engine.UI.Events;
using Tolven.UI;

namespace Tolven.Game.Tests.UI.Widgets;

[Collection(CoreLogCollection.Name)]
public sealed class ButtonEffectsTests : IDisposable
{
    private static readonly Color Pressed = new(100, 150, 200);
    private static readonly Color IconColor = new(200, 100, 50);

    private readonly CoreScope _core = new();
    private readonly TestRuntime _t = new();

    public void Dispose()
    {
        _t.Dispose();
        _core.Dispose();
    }

    [Fact]
    public void Pressing_tints_every_active_graphic_under_the_target_over_the_fade_or_at_once_when_instant()
    {
        var (button, icon, hidden) = TintedButton();
        button.OnPointerDown(new PointerEventData(null));
        _t.Frames(3);

        // Halfway through a 0.1 s fade at 60 frames a second.
        Assert.InRange(icon.Color.G, (byte)(IconColor.G * Pressed.GF) + 1, IconColor.G - 1);
        // Seven frames in all, one more than the fade needs.
        _t.Frames(4);
        Assert.Equal(IconColor * Pressed, icon.Color);
        Assert.Equal(Color.White, hidden.Color);

        button.StartColorTweenRecursive(Color.White, instant: true);
        // White gives back the exact starting colour, so the tint is worked out from the original
        // colour and not from the already tinted one.
        Assert.Equal(IconColor, icon.Color);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_a_colour_tint_or_while_inactive_the_graphics_keep_their_colour(bool inactive)
    {
        var (button, icon, _) = TintedButton();
        if (inactive)
        {
            button.GameObject.SetActive(false);
            button.OnPointerDown(new PointerEventData(null));
        }
        else
        {
            button.Transition = Selectable.Transitions.Scale;
            button.OnPointerDown(new PointerEventData(null));
        }

        // Longer than the six-frame fade, so a tint that had started would show by now.
        _t.Frames(10);
        Assert.Equal(IconColor, icon.Color);
    }

    [Fact]
    public void A_press_flattens_the_shadow_over_the_fade_and_a_release_grows_it_back_over_what_is_left()
    {
        var (effect, shadow) = ShadowButton(new Vector2(4f, 4f), fade: 0.1f);
        effect.OnPointerEnter(new PointerEventData(null));
        effect.OnPointerDown(new PointerEventData(null));
        _t.Frames(3);
        // An even fade would stand near 2 here; the range leaves room for a frame of difference.
        Assert.InRange(shadow.EffectDistance.X, 1.2f, 2.5f);

        // Halfway down, the grow-back restarts from near zero over half the fade: a third of the way in one frame.
        effect.OnPointerUp(new PointerEventData(null));
        // No frame runs between the release and this check, so the first step is taken inside
        // OnPointerUp. Half of 0.1 s is three frames, and one of them gives 4 / 3, about 1.33.
        Assert.Equal(4f / 3f, shadow.EffectDistance.X, 3);
        _t.Frames(4);
        Assert.Equal(new Vector2(4f, 4f), shadow.EffectDistance);

        effect.OnPointerDown(new PointerEventData(null));
        _t.Frames(7);
        Assert.Equal(Vector2.Zero, shadow.EffectDistance);
        // A finished tween has to leave the list, otherwise a later release would find it as if
        // still running.
        Assert.Empty(effect.downTweens);
    }

    [Fact]
    public void Leaving_while_pressed_grows_the_shadow_back_and_coming_back_flattens_it_again()
    {
        var (effect, shadow) = ShadowButton(new Vector2(4f, 4f), fade: 0.1f);
        effect.OnPointerEnter(new PointerEventData(null));
        // Hovering without a press starts nothing.
        Assert.Empty(effect.downTweens);
        effect.OnPointerDown(new PointerEventData(null));
        _t.Frames(8);
        effect.OnPointerExit(new PointerEventData(null));
        _t.Frames(8);
        Assert.Equal(new Vector2(4f, 4f), shadow.EffectDistance);

        // There is no new press here: the button still counts as held after the pointer left, so
        // entering alone flattens the shadow.
        effect.OnPointerEnter(new PointerEventData(null));
        _t.Frames(8);
        Assert.Equal(Vector2.Zero, shadow.EffectDistance);
    }

    [Theory]
    [InlineData(0f, -3f, 0.1f, 0f, 0f)] // cast downwards: flattens like any other
    [InlineData(0f, 0f, 0.1f, 0f, 0f)] // no shadow distance: nothing to move
    [InlineData(4f, 4f, 0f, 0f, 0f)] // no fade: flat at once
    public void A_press_flattens_any_shadow_and_a_release_puts_it_back(float bx, float by, float fade, float x, float y)
    {
        var (effect, shadow) = ShadowButton(new Vector2(bx, by), fade);
        effect.OnPointerEnter(new PointerEventData(null));
        effect.OnPointerDown(new PointerEventData(null));
        _t.Frames(7);

        // Checked after seven frames, enough for the 0.1 s rows; the row without a fade must give
        // the same result.
        Assert.Equal(new Vector2(x, y), shadow.EffectDistance);
        effect.OnPointerUp(new PointerEventData(null));
        _t.Frames(7);
        Assert.Equal(new Vector2(bx, by), shadow.EffectDistance);
        Assert.Empty(effect.upTweens);
    }

    [Fact]
    public void With_no_fade_and_the_game_paused_a_press_still_flattens_the_shadow_instead_of_breaking_it()
    {
        var (effect, shadow) = ShadowButton(new Vector2(4f, 4f), fade: 0f);
        // With time stopped and a fade of zero, dividing elapsed time by duration would be 0 / 0,
        // and the distance would become NaN instead of zero.
        Time.TimeScale = 0f;
        effect.OnPointerEnter(new PointerEventData(null));
        effect.OnPointerDown(new PointerEventData(null));
        _t.Frames(2);

        Assert.Equal(Vector2.Zero, shadow.EffectDistance);
    }

    [Fact]
    public void Positions_are_divided_by_the_canvas_height_ratio_and_a_missing_canvas_returns_the_input()
    {
        using var runtime = new EngineRuntime(new EngineOptions { Renderer = new NullRenderBackend(1080, 2400) });
        var ui = new GameObject("Canvas", typeof(RectTransform));
        var canvas = ui.AddComponent<Canvas>();
        var scaler = ui.AddComponent<CanvasScaler>();
        scaler.MatchWidthOrHeight = 0f;
        var child = new GameObject("Icon", typeof(RectTransform));
        child.Transform.SetParent(ui.Transform, false);
        // One frame lets the scaler size the canvas before the ratio is read.
        runtime.Step();

        Assert.Equal(1.25f, UIConvertUtils.GetCanvasRealSizeRatio((RectTransform)child.Transform).Y, 4);
        // Both axes are divided by the height ratio: 100 / 1.25 = 80 and 250 / 1.25 = 200.
        Assert.Equal(new Vector3(80f, 200f, 0f), UIConvertUtils.AdjustUIPositionToRealCanvasSize((RectTransform)child.Transform, new Vector3(100f, 250f, 0f)));
        Assert.Same(canvas, UIConvertUtils.GetHighestComponentInHierarchy<Canvas>(child.Transform));

        var input = new Vector3(1f, 2f, 3f);
        Assert.Equal(input, UIConvertUtils.ConvertToUIPosition(input, null));
        // This canvas has no camera assigned, so the input comes back unchanged here too, but with
        // a different error in the log.
        Assert.Equal(input, UIConvertUtils.ConvertToUIPosition(input, canvas));
        Assert.Contains(_core.Tap.Console, l => l.Level == EngineLogLevel.Error && l.Text.Contains("canvas is null", StringComparison.Ordinal));
        Assert.Contains(_core.Tap.Console, l => l.Level == EngineLogLevel.Error && l.Text.Contains("camera is null", StringComparison.Ordinal));
    }

    private static (ButtonGraphics Button, Image Icon, Image Hidden) TintedButton()
    {
        // The graphics are collected at the first tint, so they come before the button.
        var go = new GameObject("Button", typeof(RectTransform));
        var face = go.AddComponent<Image>();
        var icon = Child<Image>(go, "Icon");
        icon.Color = IconColor;
        var hidden = Child<Image>(go, "Hidden");
        hidden.GameObject.SetActive(false);
        var button = go.AddComponent<ButtonGraphics>();
        // The target is the face on the button itself, so a tinted icon proves that the tint
        // reaches its children.
        button.TargetGraphic = face;
        button.Colors = ColorBlock.Default with { PressedColor = Pressed, FadeDuration = 0.1f };
        return (button, icon, hidden);
    }

    private static (SelectableEffectShadow Effect, Shadow Shadow) ShadowButton(Vector2 distance, float fade)
    {
        var go = new GameObject("Button", typeof(RectTransform));
        var face = go.AddComponent<Image>();
        var shadow = go.AddComponent<Shadow>();
        shadow.EffectDistance = distance;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = face;
        button.Colors = ColorBlock.Default with { FadeDuration = fade };
        // The effect is added last, when the button, its fade and the shadow it works on are all
        // in place.
        return (go.AddComponent<SelectableEffectShadow>(), shadow);
    }

    private static T Child<T>(GameObject parent, string name)
        where T : Component
    {
        var go = new GameObject(name, typeof(RectTransform));
        // Parented without keeping the world position, so the child's local values stay as
        // created.
        go.Transform.SetParent(parent.Transform, false);
        return go.AddComponent<T>();
    }
}
