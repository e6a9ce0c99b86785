namespace Tolven.Engine.Animation;

/// <summary>
/// A way from a state (or from any state) to another. It is taken when all its conditions hold and, with
/// <see cref="HasExitTime"/>, once the source has played to <see cref="ExitTime"/> (normalised; below 1 on
/// a looping state it is tested on every loop). The two states then cross-fade over
/// <see cref="Duration"/>. A transition with neither conditions nor an exit time is never taken.
/// </summary>
public sealed class AnimatorStateTransition
{
    private readonly List<AnimatorCondition> _conditions = new();

    internal AnimatorStateTransition(AnimatorState destination, AnimatorControllerLayer layer)
    {
        Destination = destination;
        Layer = layer;
    }

    public AnimatorState Destination { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    public bool HasExitTime { get; set; }

    /// <summary>Normalised time of the source at which the transition may start.</summary>
    public float ExitTime { get; set; } = 1f;

    /// <summary>Cross-fade length: seconds with <see cref="HasFixedDuration"/>, else a fraction of the source's length.</summary>
    public float Duration { get; set; }

    public bool HasFixedDuration { get; set; } = true;

    /// <summary>Normalised time the destination starts at.</summary>
    public float Offset { get; set; }

    /// <summary>For transitions from any state: whether it may restart the state it would leave.</summary>
    public bool CanTransitionToSelf { get; set; }

    internal AnimatorControllerLayer Layer { get; }

    /// <summary>Parameter index of each condition, or −1 when the parameter does not exist.</summary>
    internal int[] ParameterIndices { get; set; } = [];

    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, string parameter, float threshold = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        _conditions.Add(new AnimatorCondition(mode, parameter, threshold));
        Layer.Controller.Touch();
        return this;
    }

    /// <summary>Sets exit time; fluent for building controllers in code.</summary>
    public AnimatorStateTransition WithExitTime(float normalizedExitTime)
    {
        HasExitTime = true;
        ExitTime = normalizedExitTime;
        return this;
    }

    /// <summary>Sets the cross-fade length in seconds.</summary>
    public AnimatorStateTransition WithDuration(float seconds)
    {
        Duration = seconds;
        HasFixedDuration = true;
        return this;
    }

    internal bool IsUsable => HasExitTime || _conditions.Count > 0;

    public override string ToString() => $"-> {Destination.Name}";
}
