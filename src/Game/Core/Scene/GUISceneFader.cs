using System.Collections;
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using VornModule.Utility;
using VornPlatform;

namespace VornModule.Core;

/// <summary>
/// The one full-screen fade veil: a black texture tinted by <see cref="fadeColor"/>, drawn in front of
/// everything (the screen locks included) whenever its alpha is above 0. Fades animate the alpha on game
/// time; a fade does not stop one already running, so both then write the colour each frame. The veil takes
/// no touches.
/// </summary>
[GuardedAs(GuardLayer.Module)]
public sealed partial class GUISceneFader : SingletonBehaviour<GUISceneFader>
{
    /// <summary>In front of every page, popup and lock overlay.</summary>
    public const int SortingOrder = 32000;

    /// <summary>The veil colour; only its alpha survives a fade, which sets red, green and blue to 0.</summary>
    public FloatColor fadeColor = new(0f, 0f, 0f, 0.3f);

    private Texture2D? backgroundStyle;

    private Image? _veil;

    /// <summary>The veil's image, once the fader has started; enabled only while it draws.</summary>
    internal Image? Veil => _veil;

    /// <summary>Fades to clear over <paramref name="sec"/> seconds of game time.</summary>
    [Guarded]
    private int FadeInCore(float sec)
    {
        StartCoroutine(CoChangeFadeColor(0f, sec));
        return VornConstants.Success;
    }

    /// <summary>Fades to <paramref name="alpha"/> over <paramref name="sec"/> seconds of game time.</summary>
    [Guarded]
    private int FadeOutCore(float sec, float alpha)
    {
        StartCoroutine(CoChangeFadeColor(alpha, sec));
        return VornConstants.Success;
    }

    /// <summary>Black with the current alpha to black with <paramref name="alpha"/>, ending on it exactly; nothing with no time.</summary>
    private IEnumerator CoChangeFadeColor(float alpha, float totalTime)
    {
        var elapsed = 0f;
        var from = new FloatColor(0f, 0f, 0f, fadeColor.a);
        var to = new FloatColor(0f, 0f, 0f, alpha);
        while (elapsed < totalTime)
        {
            elapsed += Time.DeltaTime;
            var t = elapsed / totalTime;
            fadeColor = t >= 1f ? to : FloatColor.Lerp(from, to, t);
            yield return null;
        }
    }

    [Guarded(GuardedAccess.Private)]
    private int StartVeilCore()
    {
        backgroundStyle = QDTool.CreateDummyTexture(32, 32, FloatColor.Black);
        var canvasObject = new GameObject("FadeCanvas", typeof(RectTransform));
        canvasObject.Transform.SetParent(Transform, false);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = SortingOrder;

        // One canvas unit is one window pixel; the rectangle is laid out from the top-left as the veil is given.
        var veilObject = new GameObject("Veil", typeof(RectTransform));
        veilObject.Transform.SetParent(canvas.Transform, false);
        var rect = (RectTransform)veilObject.Transform;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0f, 1f);
        _veil = veilObject.AddComponent<Image>();
        _veil.Sprite = backgroundStyle is null ? null : Sprite.FromTexture(backgroundStyle);
        _veil.RaycastTarget = false;
        _veil.Enabled = false;
        return VornConstants.Success;
    }

    protected override void Start() => StartVeil();

    /// <summary>The veil's draw pass: runs after the frame's routines and tweens, just before drawing.</summary>
    protected override void LateUpdate()
    {
        if (_veil is null)
        {
            return;
        }

        if (fadeColor.a <= 0f)
        {
            _veil.Enabled = false;
            return;
        }

        // x = -10, y = -10, screen width + 10 by screen height + 10, in window pixels from the top-left.
        var rect = _veil.RectTransform;
        rect.AnchoredPosition = new Vector2(-10f, 10f);
        rect.SizeDelta = new Vector2(Screen.Width + 10f, Screen.Height + 10f);
        _veil.Color = fadeColor.ToColor();
        _veil.Enabled = true;
    }
}
