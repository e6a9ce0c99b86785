namespace Tolven.Engine.Tweening;

/// <summary>
/// Chained settings for any tween; each returns the tween as its own type. Callbacks replace the one set
/// before. Settings that change a tween's length throw once it is inside a sequence.
/// </summary>
public static class TweenSettings
{
    /// <summary>Tags the tween for <see cref="Tweens.Kill"/> and the other look-ups (string, number, any object).</summary>
    public static T SetId<T>(this T tween, object? id)
        where T : Tween
    {
        tween.Id = id;
        return tween;
    }

    /// <summary>Names the object the tween animates, for look-ups and so it stops quietly once destroyed.</summary>
    public static T SetTarget<T>(this T tween, object? target)
        where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    public static T SetDelay<T>(this T tween, float seconds)
        where T : Tween
    {
        tween.ApplyDelay(seconds);
        return tween;
    }

    /// <summary>Plays the body <paramref name="loops"/> times (-1 endless; 0 counts as 1).</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart)
        where T : Tween
    {
        tween.ApplyLoops(loops, loopType);
        return tween;
    }

    public static T SetEase<T>(this T tween, Ease ease)
        where T : Tween
    {
        tween.ApplyEase(ease);
        return tween;
    }

    /// <summary>Back takes an overshoot (default 1.70158); Elastic an amplitude (default 1) and a period.</summary>
    public static T SetEase<T>(this T tween, Ease ease, float overshootOrAmplitude, float period = float.NaN)
        where T : Tween
    {
        tween.ApplyEase(ease, overshootOrAmplitude, period);
        return tween;
    }

    /// <summary>A custom curve on progress 0..1; what it returns at 1 is where the tween ends.</summary>
    public static T SetEase<T>(this T tween, Func<float, float> curve)
        where T : Tween
    {
        tween.ApplyEase(curve);
        return tween;
    }

    /// <summary>A keyframed curve, read over its keys' time span.</summary>
    public static T SetEase<T>(this T tween, AnimationCurve curve)
        where T : Tween
    {
        tween.ApplyEase(curve);
        return tween;
    }

    public static T SetAutoKill<T>(this T tween, bool autoKill = true)
        where T : Tween
    {
        tween.AutoKill = autoKill;
        return tween;
    }

    /// <summary>Advances by the unscaled delta, so pausing the game with a time scale of 0 does not stop it.</summary>
    public static T SetUpdate<T>(this T tween, bool unscaled)
        where T : Tween
    {
        tween.UpdateUnscaled = unscaled;
        return tween;
    }

    public static T SetTimeScale<T>(this T tween, float timeScale)
        where T : Tween
    {
        tween.TimeScale = timeScale;
        return tween;
    }

    /// <summary>Treats the given value as an offset from the start value. Value and path tweens only.</summary>
    public static T SetRelative<T>(this T tween, bool relative = true)
        where T : Tween
    {
        tween.ApplyRelative(relative);
        return tween;
    }

    /// <summary>Runs when the tween first plays into its body, after its delay.</summary>
    public static T OnStart<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween.OnStartCallback = callback;
        return tween;
    }

    /// <summary>Runs after every move of the playhead.</summary>
    public static T OnUpdate<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween.OnUpdateCallback = callback;
        return tween;
    }

    /// <summary>Runs at the end of each loop, the last one included.</summary>
    public static T OnStepComplete<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween.OnStepCompleteCallback = callback;
        return tween;
    }

    public static T OnComplete<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween.OnCompleteCallback = callback;
        return tween;
    }

    /// <summary>Runs when the tween is killed, by hand, by completing with auto-kill, or with its target.</summary>
    public static T OnKill<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween.OnKillCallback = callback;
        return tween;
    }

    /// <summary>Pauses the tween, to be started later with <see cref="Tween.Play"/>.</summary>
    public static T Paused<T>(this T tween)
        where T : Tween
    {
        tween.Pause();
        return tween;
    }
}
