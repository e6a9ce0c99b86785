namespace Tolven.Engine.Animation;

/// <summary>Where one layer of one animator is: its current state and time, and the cross-fade under way.</summary>
internal sealed class AnimatorLayerPlayback
{
    public AnimatorLayerPlayback(AnimatorControllerLayer layer)
    {
        Layer = layer;
        Reset();
    }

    public AnimatorControllerLayer Layer { get; }

    /// <summary>Curve slots of each state's clip, by state index.</summary>
    public int[][] StateSlots { get; set; } = [];

    /// <summary>Property values when the cross-fade began, for properties only one side animates.</summary>
    public float[] Snapshot { get; set; } = [];

    public AnimatorState? Current { get; set; }

    /// <summary>Seconds the current state has played, unwrapped.</summary>
    public double CurrentTime { get; set; }

    public double CurrentPreviousTime { get; set; }

    /// <summary>False until the state's start was evaluated (its time-0 events fired).</summary>
    public bool CurrentStarted { get; set; }

    public AnimatorState? Next { get; set; }

    public double NextTime { get; set; }

    public double NextPreviousTime { get; set; }

    public bool NextStarted { get; set; }

    public bool InTransition { get; set; }

    public float FadeDuration { get; set; }

    public float FadeElapsed { get; set; }

    // The current state's curve values at one time within its clip, as last sampled: a state held at one
    // time (a one-shot played out) writes them again without evaluating its curves.
    public AnimatorState? HeldState { get; set; }

    public int[]? HeldSlots { get; set; }

    public float HeldLocal { get; set; }

    public int HeldEdits { get; set; }

    public float[] Held { get; set; } = [];

    public float FadeWeight => FadeDuration > 0f ? Math.Clamp(FadeElapsed / FadeDuration, 0f, 1f) : 1f;

    public void Reset()
    {
        Current = Layer.DefaultState;
        CurrentTime = 0d;
        CurrentPreviousTime = 0d;
        CurrentStarted = false;
        Next = null;
        NextTime = 0d;
        NextPreviousTime = 0d;
        NextStarted = false;
        InTransition = false;
        FadeDuration = 0f;
        FadeElapsed = 0f;
    }

    /// <summary>Ends the cross-fade: the destination becomes the current state.</summary>
    public void FinishTransition()
    {
        Current = Next;
        CurrentTime = NextTime;
        CurrentPreviousTime = NextPreviousTime;
        CurrentStarted = NextStarted;
        Next = null;
        InTransition = false;
        FadeElapsed = 0f;
        FadeDuration = 0f;
    }

    public static float Normalized(AnimatorState? state, double time)
    {
        if (state is null)
        {
            return 0f;
        }

        var length = state.Length;
        return length > 1e-6f ? (float)(time / length) : (time > 0d ? 1f : 0f);
    }
}
