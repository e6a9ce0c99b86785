namespace Tolven.Engine.Animation;

/// <summary>A named state of a layer: a clip played at a speed, and the transitions out of it.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorStateTransition> _transitions = new();
    private AnimationClip? _clip;
    private float _speed = 1f;

    internal AnimatorState(string name, AnimationClip? clip, AnimatorControllerLayer layer, int index)
    {
        Name = name;
        NameHash = Animator.StringToHash(name);
        FullPathHash = Animator.StringToHash($"{layer.Name}.{name}");
        _clip = clip;
        Layer = layer;
        Index = index;
    }

    public string Name { get; }

    public int NameHash { get; }

    /// <summary>Hash of "LayerName.StateName".</summary>
    public int FullPathHash { get; }

    /// <summary>The clip it plays; a state with none lasts one second and poses nothing.</summary>
    public AnimationClip? Clip
    {
        get => _clip;
        set
        {
            _clip = value;
            Layer.Controller.Touch();
        }
    }

    /// <summary>Playback speed multiplier; below zero counts as zero.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            _speed = value;
            ClipCurve.NoteEdit();
        }
    }

    public IReadOnlyList<AnimatorStateTransition> Transitions => _transitions;

    // The list itself, for the per-frame test: its count and items without the interface's calls.
    internal List<AnimatorStateTransition> TransitionList => _transitions;

    public AnimatorControllerLayer Layer { get; }

    internal int Index { get; }

    /// <summary>Seconds one pass takes at speed 1.</summary>
    internal float Length => _clip is { Length: > 0f } c ? c.Length : (_clip is null ? 1f : 0f);

    internal bool Loops => _clip?.IsLooping ?? false;

    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        if (!ReferenceEquals(destination.Layer, Layer))
        {
            throw new ArgumentException("A transition must stay within its layer.", nameof(destination));
        }

        var t = new AnimatorStateTransition(destination, Layer);
        _transitions.Add(t);
        Layer.Controller.Touch();
        return t;
    }

    public override string ToString() => Name;
}
