using System.Numerics;
using Tolven.Engine.Rendering;

namespace Tolven.Engine.Tweening;

/// <summary>
/// Creates and finds the tweens of the current runtime. A new tween plays at once: it first advances in the
/// tween phase of the frame it was made in (see <see cref="TweenEngine"/> for the timing rule). Look-ups by
/// id or target see root tweens only; a game object also matches tweens aimed at its components.
/// </summary>
public static class Tweens
{
    /// <summary>Root tweens alive in the current runtime.</summary>
    public static int ActiveCount => Engine.ActiveCount;

    /// <summary>The ease new value and path tweens get (OutQuad unless changed); sequences stay linear.</summary>
    public static Ease DefaultEase
    {
        get => Engine.DefaultEase;
        set => Engine.DefaultEase = value == Ease.Custom ? Ease.Linear : value;
    }

    internal static TweenEngine Engine => EngineRuntime.Current.Tweens;

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        To(getter, setter, endValue, duration, FloatInterpolator.Instance);

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        To(getter, setter, endValue, duration, Vector2Interpolator.Instance);

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        To(getter, setter, endValue, duration, Vector3Interpolator.Instance);

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        To(getter, setter, endValue, duration, ColorInterpolator.Instance);

    public static Tweener<int> To(Func<int> getter, Action<int> setter, int endValue, float duration) =>
        To(getter, setter, endValue, duration, IntInterpolator.Instance);

    public static Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        To(getter, setter, endValue, duration, QuaternionInterpolator.Instance);

    /// <summary>Tweens a value of any type that an interpolator can blend.</summary>
    public static Tweener<T> To<T>(Func<T> getter, Action<T> setter, T endValue, float duration, TweenInterpolator<T> interpolator)
    {
        var engine = Engine;
        return engine.Register(new Tweener<T>(engine, getter, setter, endValue, duration, interpolator));
    }

    /// <summary>Tweens from the given value (applied now) to the current one.</summary>
    public static Tweener<float> From(Func<float> getter, Action<float> setter, float startValue, float duration) =>
        To(getter, setter, startValue, duration).From();

    public static Tweener<Vector2> From(Func<Vector2> getter, Action<Vector2> setter, Vector2 startValue, float duration) =>
        To(getter, setter, startValue, duration).From();

    public static Tweener<Vector3> From(Func<Vector3> getter, Action<Vector3> setter, Vector3 startValue, float duration) =>
        To(getter, setter, startValue, duration).From();

    public static Tweener<Color> From(Func<Color> getter, Action<Color> setter, Color startValue, float duration) =>
        To(getter, setter, startValue, duration).From();

    public static Tweener<int> From(Func<int> getter, Action<int> setter, int startValue, float duration) =>
        To(getter, setter, startValue, duration).From();

    public static Tweener<Quaternion> From(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion startValue, float duration) =>
        To(getter, setter, startValue, duration).From();

    /// <summary>Moves a point along a Bézier path; the getter is read only by relative paths.</summary>
    public static PathTweener Path(Func<Vector3> getter, Action<Vector3> setter, BezierPath path, float duration)
    {
        var engine = Engine;
        return engine.Register(new PathTweener(engine, getter, setter, path, duration));
    }

    public static PathTweener Path(Func<Vector2> getter, Action<Vector2> setter, BezierPath path, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Path(() => new Vector3(getter(), 0f), v => setter(new Vector2(v.X, v.Y)), path, duration);
    }

    public static Sequence Sequence()
    {
        var engine = Engine;
        return engine.Register(new Sequence(engine));
    }

    /// <summary>A timeline of plain values played as one tween (see <see cref="Tweening.TrackSequence"/>).</summary>
    public static TrackSequence TrackSequence()
    {
        var engine = Engine;
        return engine.Register(new TrackSequence(engine));
    }

    /// <summary>Runs the callback after the given seconds, as a sequence that can be killed or found by id.</summary>
    public static Sequence DelayedCall(float delay, Action callback, bool unscaled = false)
    {
        var sequence = Sequence().AppendInterval(delay).AppendCallback(callback);
        sequence.UpdateUnscaled = unscaled;
        return sequence;
    }

    /// <summary>Kills the tweens with this id or target; returns how many.</summary>
    public static int Kill(object idOrTarget, bool complete = false) => Engine.Kill(idOrTarget, complete);

    /// <summary>Completes the unfinished tweens with this id or target; returns how many.</summary>
    public static int Complete(object idOrTarget, bool withCallbacks = false) => Engine.Complete(idOrTarget, withCallbacks);

    /// <summary>Pauses the tweens with this id or target that were not paused; returns how many.</summary>
    public static int Pause(object idOrTarget) => Engine.Pause(idOrTarget);

    /// <summary>Resumes the paused, unfinished tweens with this id or target; returns how many.</summary>
    public static int Play(object idOrTarget) => Engine.Play(idOrTarget);

    /// <summary>True when a live tween has this id or target (and, if asked, is playing).</summary>
    public static bool IsTweening(object idOrTarget, bool alsoCheckPlaying = false) => Engine.IsTweening(idOrTarget, alsoCheckPlaying);

    public static int KillAll(bool complete = false) => Engine.KillAll(complete);

    public static int PauseAll() => Engine.PauseAll();

    public static int PlayAll() => Engine.PlayAll();
}
