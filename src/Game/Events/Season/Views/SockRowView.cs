/*
 * Builds a centred row of socks and the animator that shows how many of them are coloured. Build
 * lays out the objects, then takes a controller from Controller, which makes one per sock count
 * and shares it between rows of that count. Each state is entered through a trigger of the same
 * name, taken from SeasonEventPartsBehaviour, which also sets those triggers. The clips reach a
 * coloured sock by its object path, so the names used in Build and in the clips must stay the
 * same.
 */
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Animation;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using Tolven.Popups;

namespace Tolven.Season;

/// <summary>
/// The sock row a stage-and-level event shows in its popups: one empty sock per level of the stage, each with
/// its coloured sock on top, and an animator whose triggers colour the first N ("idleLevelNN"), take the first N
/// away ("offLevelNN": they shrink and go) or leave all empty ("offLevel").
/// </summary>
public static class SockRowView
{
    public const float SockSize = 96f;
    public const float Spacing = 104f;
    public const float OffSeconds = 0.5f;

    /// <summary>
    /// Doubles as the lock for its own access. Rows of equal count share the stored controller, so
    /// changing one after it is stored would affect them all.
    /// </summary>
    private static readonly Dictionary<int, AnimatorController> s_controllers = new();

    /// <summary>Builds the row of <paramref name="count"/> socks under the parent; the row's animator is returned.</summary>
    public static Animator Build(RectTransform parent, int count, Sprite? on, Sprite? off)
    {
        var row = CommonPopupViews.Child("SockRow", parent, new Vector2(count * Spacing, SockSize));
        for (var i = 0; i < count; i++)
        {
            var sock = CommonPopupViews.Child(SockPath(i), row, new Vector2(SockSize, SockSize));
            // Centres the row on its parent: with 4 socks the offsets are -156, -52, 52 and 156.
            sock.AnchoredPosition = new Vector2((i - ((count - 1) / 2f)) * Spacing, 0f);
            var empty = sock.GameObject.AddComponent<Image>();
            empty.Sprite = off;
            empty.PreserveAspect = true;
            empty.RaycastTarget = false;
            var coloured = CommonPopupViews.Child("On", sock, new Vector2(SockSize, SockSize)).GameObject.AddComponent<Image>();
            coloured.Sprite = on;
            coloured.PreserveAspect = true;
            coloured.RaycastTarget = false;
            coloured.GameObject.SetActive(false);
        }

        var animator = row.GameObject.AddComponent<Animator>();
        animator.Controller = Controller(count);
        return animator;
    }

    /// <summary>
    /// The index starts at 0 while trigger numbers are counts from 1, so "idleLevel02" colours
    /// Sock0 and Sock1.
    /// </summary>
    public static string SockPath(int index) => "Sock" + index;

    /// <summary>The row's states and their triggers, one controller per sock count, shared.</summary>
    public static AnimatorController Controller(int count)
    {
        lock (s_controllers)
        {
            if (s_controllers.TryGetValue(count, out var made))
            {
                return made;
            }

            var c = new AnimatorController("SockRow" + count);
            Add(c, SeasonEventPartsBehaviour.OffLevelTrigger, Hold(count, 0));
            // Count 0 is covered by "offLevel" alone; a row of 4 gets that plus four idle and four
            // off states, and has no trigger for a higher number.
            for (var n = 1; n <= count; n++)
            {
                Add(c, SeasonEventPartsBehaviour.IdleTrigger(n), Hold(count, n));
                Add(c, SeasonEventPartsBehaviour.OffTrigger(n), TakeAway(count, n));
            }

            // Looked up by name, so it has to come after the state was added.
            c.BaseLayer.DefaultState = c.BaseLayer.FindState(SeasonEventPartsBehaviour.OffLevelTrigger);
            s_controllers[count] = c;
            return c;
        }
    }

    /// <summary>
    /// The transition starts from any state, so a trigger works whatever the row is showing.
    /// </summary>
    private static void Add(AnimatorController c, string name, AnimationClip clip)
    {
        var state = c.AddState(name, clip);
        c.AddParameter(name, AnimatorParameterType.Trigger);
        c.AddAnyStateTransition(state).AddCondition(AnimatorConditionMode.If, name);
    }

    /// <summary>
    /// Hold(4, 2) keeps Sock0 and Sock1 coloured and the other two empty. Scale is written back to
    /// 1 because TakeAway ends with it at 0.
    /// </summary>
    private static AnimationClip Hold(int count, int coloured)
    {
        var clip = new AnimationClip(coloured == 0 ? "offLevel" : "idle" + coloured, 1f, ClipWrapMode.Loop);
        for (var i = 0; i < count; i++)
        {
            var path = SockPath(i) + "/On";
            clip.SetCurve(path, AnimatedProperty.Active, ClipCurve.Constant(0f, 1f, i < coloured ? 1f : 0f));
            clip.SetCurve(path, AnimatedProperty.LocalScaleX, ClipCurve.Constant(0f, 1f, 1f));
            clip.SetCurve(path, AnimatedProperty.LocalScaleY, ClipCurve.Constant(0f, 1f, 1f));
        }

        return clip;
    }

    private static AnimationClip TakeAway(int count, int coloured)
    {
        var clip = new AnimationClip("off" + coloured, OffSeconds);
        for (var i = 0; i < count; i++)
        {
            var path = SockPath(i) + "/On";
            if (i < coloured)
            {
                // Active stays 1 until the clip's end at 0.5 s; switching it off earlier would
                // hide the shrinking.
                clip.SetCurve(path, AnimatedProperty.Active, ClipCurve.Steps((0f, 1f), (OffSeconds, 0f)));
                clip.SetCurve(path, AnimatedProperty.LocalScaleX, ClipCurve.Linear(0f, 1f, OffSeconds, 0f));
                clip.SetCurve(path, AnimatedProperty.LocalScaleY, ClipCurve.Linear(0f, 1f, OffSeconds, 0f));
            }
            else
            {
                clip.SetCurve(path, AnimatedProperty.Active, ClipCurve.Constant(0f, OffSeconds, 0f));
            }
        }

        return clip;
    }
}
