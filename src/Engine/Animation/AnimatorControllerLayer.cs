namespace Tolven.Engine.Animation;

/// <summary>
/// A state machine of a controller. Layer 0 poses everything its states animate; a higher layer overrides
/// what its current states animate, blended by its weight.
/// </summary>
public sealed class AnimatorControllerLayer
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorStateTransition> _anyState = new();
    private AnimatorState? _defaultState;
    private float _weight = 1f;

    internal AnimatorControllerLayer(string name, AnimatorController controller)
    {
        Name = name;
        Controller = controller;
    }

    public string Name { get; }

    public AnimatorController Controller { get; }

    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>Transitions tested before the current state's own, whatever the current state is.</summary>
    public IReadOnlyList<AnimatorStateTransition> AnyStateTransitions => _anyState;

    // The list itself, for the per-frame test: its count and items without the interface's calls.
    internal List<AnimatorStateTransition> AnyStateList => _anyState;

    /// <summary>The state entered on start; the first state added unless set.</summary>
    public AnimatorState? DefaultState
    {
        get => _defaultState;
        set
        {
            if (value is not null && !ReferenceEquals(value.Layer, this))
            {
                throw new ArgumentException("The default state must belong to the layer.", nameof(value));
            }

            _defaultState = value;
            Controller.Touch();
        }
    }

    /// <summary>How much the layer overrides the layers below (layer 0 always counts fully).</summary>
    public float Weight
    {
        get => _weight;
        set => _weight = Math.Clamp(value, 0f, 1f);
    }

    public AnimatorState AddState(string name, AnimationClip? clip = null, float speed = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FindState(name) is not null)
        {
            throw new ArgumentException($"Layer '{Name}' already has a state '{name}'.", nameof(name));
        }

        var state = new AnimatorState(name, clip, this, _states.Count) { Speed = speed };
        _states.Add(state);
        _defaultState ??= state;
        Controller.Touch();
        return state;
    }

    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        if (!ReferenceEquals(destination.Layer, this))
        {
            throw new ArgumentException("A transition must stay within its layer.", nameof(destination));
        }

        var t = new AnimatorStateTransition(destination, this);
        _anyState.Add(t);
        Controller.Touch();
        return t;
    }

    /// <summary>A state by its name or "LayerName.StateName".</summary>
    public AnimatorState? FindState(string name)
    {
        foreach (var s in _states)
        {
            if (s.Name == name || IsFullPath(name, s))
            {
                return s;
            }
        }

        return null;
    }

    /// <summary>A state by its name hash or full path hash.</summary>
    public AnimatorState? FindState(int hash)
    {
        foreach (var s in _states)
        {
            if (s.NameHash == hash || s.FullPathHash == hash)
            {
                return s;
            }
        }

        return null;
    }

    internal bool IsFullPath(string name, AnimatorState state) =>
        name.Length == Name.Length + 1 + state.Name.Length
        && name.StartsWith(Name, StringComparison.Ordinal)
        && name[Name.Length] == '.'
        && name.EndsWith(state.Name, StringComparison.Ordinal);

    public override string ToString() => Name;
}
