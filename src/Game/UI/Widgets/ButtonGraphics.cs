using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;
using VornPlatform;

namespace Tolven.UI;

/// <summary>
/// A button that tints every graphic under its target graphic, not only the target, when its state changes.
/// Each graphic keeps its own colour and shows it times the state's tint, cross-faded over the colour block's
/// fade duration on unscaled time. The graphics are collected once, at the first tint.
/// </summary>
[GuardedAs(GuardLayer.Module)]
public partial class ButtonGraphics : Button
{
    public Graphic[]? graphics;

    private Fade[] _fades = [];

    /// <summary>The target graphic and its active descendants' graphics, collected once; null without a target.</summary>
    public Graphic[]? Graphics => graphics ??= TargetGraphic?.GetComponentsInChildren<Graphic>();

    protected override void DoStateTransition(SelectionState state, bool instant)
    {
        base.DoStateTransition(state, instant);
        Guard.Run(GuardLayer.Module, "DoStateTransition", (Self: this, State: state, Instant: instant), static s => s.Self.TintGraphics(s.State, s.Instant), VornConstants.Fail);
    }

    protected override void Update()
    {
        base.Update();
        var dt = Time.UnscaledDeltaTime;
        for (var i = 0; i < _fades.Length; i++)
        {
            ref var fade = ref _fades[i];
            if (fade.Elapsed < fade.Duration)
            {
                fade.Elapsed = MathF.Min(fade.Duration, fade.Elapsed + dt);
                fade.Apply(Color.Lerp(fade.From, fade.To, fade.Elapsed / fade.Duration));
            }
        }
    }

    /// <summary>Cross-fades every graphic of <see cref="Graphics"/> to the tint, at once when instant.</summary>
    [Guarded]
    private int StartColorTweenRecursiveCore(Color targetColor, bool instant)
    {
        var list = Graphics;
        if (list is null)
        {
            return VornConstants.Success;
        }

        if (_fades.Length != list.Length)
        {
            _fades = new Fade[list.Length];
            for (var i = 0; i < list.Length; i++)
            {
                _fades[i] = new Fade(list[i]);
            }
        }

        var duration = instant ? 0f : Colors.FadeDuration;
        for (var i = 0; i < _fades.Length; i++)
        {
            ref var fade = ref _fades[i];

            // The button's own transition already tints the target with this colour.
            if (ReferenceEquals(fade.Graphic, TargetGraphic))
            {
                continue;
            }

            fade.From = fade.Current;
            fade.To = targetColor;
            fade.Elapsed = 0f;
            fade.Duration = duration;
            if (duration <= 0f)
            {
                fade.Apply(targetColor);
            }
        }

        return VornConstants.Success;
    }

    private int TintGraphics(SelectionState state, bool instant)
    {
        var colors = Colors;
        var color = state switch
        {
            SelectionState.Highlighted => colors.HighlightedColor,
            SelectionState.Pressed => colors.PressedColor,
            SelectionState.Selected => colors.SelectedColor,
            SelectionState.Disabled => colors.DisabledColor,
            _ => colors.NormalColor,
        };

        if (GameObject.ActiveInHierarchy && (Transition & Transitions.ColorTint) != 0)
        {
            StartColorTweenRecursive(color, instant);
        }

        return VornConstants.Success;
    }

    /// <summary>One graphic's tint: its own colour times the tint, rebased when someone else changed the colour.</summary>
    private struct Fade
    {
        public readonly Graphic Graphic;
        public Color From;
        public Color To;
        public float Elapsed;
        public float Duration;
        private Color _base;
        private Color _applied;
        private bool _hasBase;

        public Fade(Graphic graphic)
        {
            Graphic = graphic;
            From = To = Color.White;
        }

        public readonly Color Current => Duration > 0f && Elapsed < Duration ? Color.Lerp(From, To, Elapsed / Duration) : To;

        public void Apply(Color tint)
        {
            if (Graphic.IsDestroyed)
            {
                return;
            }

            if (!_hasBase || Graphic.Color != _applied)
            {
                _base = Graphic.Color;
                _hasBase = true;
            }

            _applied = _base * tint;
            Graphic.Color = _applied;
        }
    }
}
