/*
 * Builds one decoration layer of an event room: a stretched object carrying the animator, with a
 * child image that the clips switch on, off and scale. Build creates the objects and gives them
 * the controller that Controller makes on first use and then hands to each later layer. Callers
 * drive a layer by playing one of the state names, as SeasonEventRoomMaker does. The sound
 * listener sits on the animator's own object because the "on" clip's events call its methods by
 * name.
 */
using Tolven.Engine.Animation;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using Tolven.Popups;

namespace Tolven.Season;

/// <summary>
/// One decoration layer of an event room over the whole canvas, with its animator: "off" (not there yet),
/// "on" (it pops in with the decoration sound, then rests) and "idle" (in place).
/// </summary>
public static class RoomLayerView
{
    public const string Off = "off";
    public const string On = "on";
    public const string Idle = "idle";
    /// <summary>
    /// Names both the child object and the path in the curves; the two must match or the clips find
    /// nothing to animate.
    /// </summary>
    public const string ArtPath = "Art";
    /// <summary>
    /// SeasonEventRoomMaker waits 1.5 seconds after starting "on", so a clip longer than that would
    /// still be running when the dialogue opens.
    /// </summary>
    public const float OnSeconds = 1.2f;

    [Tolven.Engine.ProcessWide("cache of an animation template built from constants")]
    private static AnimatorController? s_controller;

    public static Animator Build(RectTransform parent, string name, Sprite? art)
    {
        var layer = CommonPopupViews.Child(name, parent, System.Numerics.Vector2.Zero);
        layer.Stretch();
        var image = CommonPopupViews.Child(ArtPath, layer, System.Numerics.Vector2.Zero).GameObject.AddComponent<Image>();
        image.RectTransform.Stretch();
        image.Sprite = art;
        image.RaycastTarget = false;
        image.GameObject.SetActive(false);
        var animator = layer.GameObject.AddComponent<Animator>();
        animator.Controller = Controller();
        layer.GameObject.AddComponent<SeasonEventAnimSoundEventListener>();
        return animator;
    }

    public static AnimatorController Controller()
    {
        if (s_controller is { } made)
        {
            return made;
        }

        var c = new AnimatorController("RoomLayer");
        var off = new AnimationClip(Off, 1f, ClipWrapMode.Loop);
        off.SetCurve(ArtPath, AnimatedProperty.Active, ClipCurve.Constant(0f, 1f, 0f));
        var idle = new AnimationClip(Idle, 1f, ClipWrapMode.Loop);
        idle.SetCurve(ArtPath, AnimatedProperty.Active, ClipCurve.Constant(0f, 1f, 1f));
        idle.SetCurve(ArtPath, AnimatedProperty.LocalScaleX, ClipCurve.Constant(0f, 1f, 1f));
        idle.SetCurve(ArtPath, AnimatedProperty.LocalScaleY, ClipCurve.Constant(0f, 1f, 1f));
        var on = new AnimationClip(On, OnSeconds);
        on.SetCurve(ArtPath, AnimatedProperty.Active, ClipCurve.Constant(0f, OnSeconds, 1f));
        // Grows from 0.85 to 1.04 at 0.72 s (1.2 × 0.6), where the second sound plays, then
        // settles at 1, the scale "idle" holds, so the change of state shows no jump.
        on.SetCurve(ArtPath, AnimatedProperty.LocalScaleX, ClipCurve.Linear((0f, 0.85f), (OnSeconds * 0.6f, 1.04f), (OnSeconds, 1f)));
        on.SetCurve(ArtPath, AnimatedProperty.LocalScaleY, ClipCurve.Linear((0f, 0.85f), (OnSeconds * 0.6f, 1.04f), (OnSeconds, 1f)));
        on.AddEvent(0.05f, nameof(SeasonEventAnimSoundEventListener.PlaySound1));
        on.AddEvent(OnSeconds * 0.6f, nameof(SeasonEventAnimSoundEventListener.PlaySound2));
        var offState = c.AddState(Off, off);
        c.BaseLayer.DefaultState = offState;
        var idleState = c.AddState(Idle, idle);
        c.AddState(On, on).AddTransition(idleState).WithExitTime(1f);
        return s_controller = c;
    }
}
