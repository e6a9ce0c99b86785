/*
 * Builds a curtain view in code: a canvas root, a stretched child carrying the Animator, and two
 * drape images below it. The animation clips find the drapes by the names "Left" and "Right", and
 * CurtainTransitionHandler plays and waits for states by name, so these strings must change
 * together. All views share one cached controller; the look only changes the object's name, the
 * tint and the handler's state.
 */
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Animation;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;

namespace VornModule.Vicunel;

/// <summary>
/// The built-in curtain views: two drapes that meet in the middle ("close", 1 s, then held "closeIdle") and part
/// again ("open", 0.8 s, passing by itself into "openIdle"). A new view starts closed, so the first page appears
/// by the curtain opening.
/// </summary>
public static class CurtainViews
{
    /// <summary>
    /// Distance of each drape's centre from the middle. Drapes are 600 wide, so with centred pivots
    /// the closed inner edges pass the middle by 30 each (300 - 270), and the open ones stand 560
    /// away (860 - 300).
    /// </summary>
    private const float Closed = 270f;
    private const float Opened = 860f;

    public static GameObject Build(CurtainTransition.State state)
    {
        var root = new GameObject("Curtain_" + state, typeof(RectTransform));
        // Kept inactive while it is assembled, since the handler's creation step reads state and
        // fadeCanvas, which are filled in last. CurtainTransition activates the view after
        // parenting it.
        root.SetActive(false);
        var canvas = root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        var curtain = new GameObject("Curtain", typeof(RectTransform));
        curtain.Transform.SetParent(root.Transform, false);
        ((RectTransform)curtain.Transform).Stretch();
        var tint = state == CurtainTransition.State.SEASONEVENT ? new Color(255, 214, 120) : Color.White;
        Drape(curtain.Transform, "Left", -Closed, tint);
        Drape(curtain.Transform, "Right", Closed, tint);
        var anim = curtain.AddComponent<Animator>();
        anim.Controller = Controller();
        var handler = root.AddComponent<CurtainTransitionHandler>();
        handler.state = state;
        handler.fadeAnim = anim;
        handler.fadeCanvas = canvas;
        return root;
    }

    private static void Drape(Transform parent, string name, float x, Color tint)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.Transform.SetParent(parent, false);
        var rect = (RectTransform)go.Transform;
        rect.SizeDelta = new Vector2(600f, 2200f);
        rect.LocalPosition = new Vector3(x, 0f, 0f);
        var image = go.AddComponent<Image>();
        image.Sprite = TransitionSprites.Get(TransitionSprites.Drape);
        image.Color = tint;
        // Lets the drapes take pointer hits, so these do not reach the page behind them.
        image.RaycastTarget = true;
    }

    [ProcessWide("cache of an animation template built from constants")]
    private static AnimatorController? s_controller;

    private static AnimatorController Controller()
    {
        if (s_controller is { } made)
        {
            return made;
        }

        var c = new AnimatorController("Curtain");
        var closeIdle = c.AddState("closeIdle", Hold("closeIdle", Closed));
        c.BaseLayer.DefaultState = closeIdle;
        c.AddState("close", Move("close", Opened, Closed, 1f));
        var open = c.AddState("open", Move("open", Closed, Opened, 0.8f));
        var openIdle = c.AddState("openIdle", Hold("openIdle", Opened));
        // Exit time 1 means the whole 0.8 s clip plays first. HideCore waits for "openIdle", so
        // without this transition it would not finish.
        open.AddTransition(openIdle).WithExitTime(1f);
        return s_controller = c;
    }

    /// <summary>
    /// Positions are given for the right drape and negated for the left: closing moves right from
    /// 860 to 270 and left from -860 to -270.
    /// </summary>
    private static AnimationClip Move(string name, float from, float to, float seconds)
    {
        var clip = new AnimationClip(name, seconds);
        clip.SetCurve("Left", AnimatedProperty.LocalPositionX, ClipCurve.EaseInOut(0f, -from, seconds, -to));
        clip.SetCurve("Right", AnimatedProperty.LocalPositionX, ClipCurve.EaseInOut(0f, from, seconds, to));
        return clip;
    }

    /// <summary>
    /// Both keys hold the same value, so the looped second shows no motion.
    /// </summary>
    private static AnimationClip Hold(string name, float x)
    {
        var clip = new AnimationClip(name, 1f, ClipWrapMode.Loop);
        clip.SetCurve("Left", AnimatedProperty.LocalPositionX, ClipCurve.Constant(0f, 1f, -x));
        clip.SetCurve("Right", AnimatedProperty.LocalPositionX, ClipCurve.Constant(0f, 1f, x));
        return clip;
    }
}
