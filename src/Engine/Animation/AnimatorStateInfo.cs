namespace Tolven.Engine.Animation;

/// <summary>What a layer is playing: the state, how far in, and at what speed.</summary>
public readonly struct AnimatorStateInfo
{
    private readonly AnimatorState? _state;

    internal AnimatorStateInfo(AnimatorState? state, float normalizedTime, float speed)
    {
        _state = state;
        NormalizedTime = normalizedTime;
        Speed = speed;
    }

    /// <summary>The state's name; empty when there is none.</summary>
    public string Name => _state?.Name ?? string.Empty;

    public int ShortNameHash => _state?.NameHash ?? 0;

    /// <summary>Hash of "LayerName.StateName".</summary>
    public int FullPathHash => _state?.FullPathHash ?? 0;

    /// <summary>Passes played, loops counted: 1.5 is halfway through the second.</summary>
    public float NormalizedTime { get; }

    /// <summary>Seconds of one pass at speed 1.</summary>
    public float Length => _state?.Length ?? 0f;

    /// <summary>The state's speed times the animator's.</summary>
    public float Speed { get; }

    public bool Loop => _state?.Loops ?? false;

    /// <summary>True for the state's name or its "LayerName.StateName".</summary>
    public bool IsName(string name) => _state is not null && (name == _state.Name || _state.Layer.IsFullPath(name, _state));

    public override string ToString() => _state is null ? "(none)" : $"{Name} @ {NormalizedTime:0.###}";
}
