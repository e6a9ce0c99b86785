using System.Collections;
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.UI;
using Tolven.Engine.UI.Events;
using VornPlatform;

namespace Tolven.UI;

/// <summary>
/// Flattens the drop shadows of a control's graphics while the pointer is down on it and over it, and grows
/// them back on release or exit, so the control looks pushed in. The shadows' distances as set are taken
/// when the component is created: add it after the shadows.
/// </summary>
[GuardedAs(GuardLayer.Module)]
public sealed partial class SelectableEffectShadow : Behaviour, IPointerEnterHandler, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public bool hovered;
    public bool pressed;
    public List<Shadow> upTweens = new();
    public List<Shadow> downTweens = new();
    public Dictionary<Shadow, Vector2> baseDistances = new();
    public Selectable? selectableTarget;
    public Shadow[]? shadows;

    public Selectable? SelectableTarget => selectableTarget ??= GetComponent<Selectable>();

    /// <summary>The shadows on the control's target graphic and its active descendants, collected once.</summary>
    public Shadow[] Shadows => shadows ??= SelectableTarget?.TargetGraphic?.GetComponentsInChildren<Shadow>() ?? [];

    public void OnPointerEnter(PointerEventData eventData) => Guard.Run(GuardLayer.Module, "OnPointerEnter", this, static s => s.Enter(), VornConstants.Fail);

    public void OnPointerDown(PointerEventData eventData)
    {
        pressed = true;
        StartAll(down: true);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        pressed = false;
        StartAll(down: false);
    }

    public void OnPointerExit(PointerEventData eventData) => Guard.Run(GuardLayer.Module, "OnPointerExit", this, static s => s.Exit(), VornConstants.Fail);

    public IEnumerator CoDown(Shadow shadow)
    {
        if (downTweens.Contains(shadow))
        {
            yield break;
        }

        downTweens.Add(shadow);
        var baseDistance = baseDistances[shadow];
        var elapsed = 0f;
        var duration = shadow.EffectDistance.Length() / baseDistance.Length() * FadeDuration;
        while (true)
        {
            if (IsFlat(shadow.EffectDistance, baseDistance) || !pressed || !hovered)
            {
                downTweens.Remove(shadow);
                yield break;
            }

            elapsed += Time.DeltaTime;
            shadow.EffectDistance = baseDistance * (1f - Progress(elapsed, duration));
            yield return null;
        }
    }

    public IEnumerator CoUp(Shadow shadow)
    {
        if (upTweens.Contains(shadow))
        {
            yield break;
        }

        upTweens.Add(shadow);
        var baseDistance = baseDistances[shadow];
        var elapsed = 0f;
        var duration = (baseDistance.Length() - shadow.EffectDistance.Length()) / baseDistance.Length() * FadeDuration;
        while (true)
        {
            if (IsGrown(shadow.EffectDistance, baseDistance) || (pressed && hovered))
            {
                upTweens.Remove(shadow);
                yield break;
            }

            elapsed += Time.DeltaTime;
            shadow.EffectDistance = baseDistance * Progress(elapsed, duration);
            yield return null;
        }
    }

    [Guarded]
    private int ResetDistanceCore()
    {
        foreach (var shadow in Shadows)
        {
            shadow.EffectDistance = baseDistances[shadow];
        }

        return VornConstants.Success;
    }

    protected override void Awake() => Guard.Run(GuardLayer.Module, "OnCreated", this, static s => s.RecordBaseDistances(), VornConstants.Fail);

    protected override void OnEnable() => Guard.Run(GuardLayer.Module, "OnActivated", this, static s => s.Activate(), VornConstants.Fail);

    /// <summary>
    /// Whether the shadow is flat, or back at its base: measured along the base rather than by the signs of
    /// the components, so a shadow cast downwards (a negative y) moves too. A zero base is both, so it never moves.
    /// </summary>
    private static bool IsFlat(Vector2 distance, Vector2 baseDistance) =>
        baseDistance == Vector2.Zero || Vector2.Dot(distance, baseDistance) <= 0f;

    private static bool IsGrown(Vector2 distance, Vector2 baseDistance) =>
        baseDistance == Vector2.Zero || Vector2.Dot(distance, baseDistance) >= baseDistance.LengthSquared();

    /// <summary>Share of the way done; a zero duration (no fade set) is done at once instead of dividing by zero.</summary>
    private static float Progress(float elapsed, float duration) => duration > 0f ? Math.Clamp(elapsed / duration, 0f, 1f) : 1f;

    private float FadeDuration => SelectableTarget?.Colors.FadeDuration ?? 0f;

    private int RecordBaseDistances()
    {
        foreach (var shadow in Shadows)
        {
            baseDistances[shadow] = shadow.EffectDistance;
        }

        return VornConstants.Success;
    }

    private int Activate()
    {
        // Deactivation stopped the routines that were in these lists.
        upTweens.Clear();
        downTweens.Clear();
        return ResetDistance();
    }

    private int Enter()
    {
        hovered = true;
        StartAll(down: true);
        return VornConstants.Success;
    }

    private int Exit()
    {
        hovered = false;
        StartAll(down: false);
        return VornConstants.Success;
    }

    private void StartAll(bool down)
    {
        foreach (var shadow in Shadows)
        {
            StartCoroutine(down ? CoDown(shadow) : CoUp(shadow));
        }
    }
}
