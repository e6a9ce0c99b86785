/*
 * Holds the layers and parameters of a controller and turns the parameter names in transition
 * conditions into list positions. Adding a layer, state or parameter ends in Touch, which raises
 * Version. Compile compares Version with the one it last resolved and, when they differ, walks the
 * transitions of every layer and stores the indices on them. Parameters are only appended here, so
 * an index once handed out keeps its meaning.
 */
namespace Tolven.Engine.Animation;

/// <summary>
/// State machines built in code: parameters shared by its layers, each layer a set of states with
/// transitions. Animators share a controller and keep their own state and parameter values.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorControllerLayer> _layers = new();
    private readonly List<AnimatorControllerParameter> _parameters = new();
    private readonly Dictionary<string, int> _parameterByName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, int> _parameterByHash = new();
    /// <summary>
    /// Starts below the first Version, 0, so the first Compile runs even if nothing was added after
    /// construction.
    /// </summary>
    private int _compiledVersion = -1;

    public AnimatorController(string name = "Controller")
    {
        Name = name;
        // Added before anything can read BaseLayer, which takes element 0 without a check.
        _layers.Add(new AnimatorControllerLayer("Base Layer", this));
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorControllerLayer> Layers => _layers;

    public IReadOnlyList<AnimatorControllerParameter> Parameters => _parameters;

    /// <summary>Layer 0.</summary>
    public AnimatorControllerLayer BaseLayer => _layers[0];

    /// <summary>Grows on every change of shape; animators re-bind when it moved.</summary>
    internal int Version { get; private set; }

    public AnimatorControllerLayer AddLayer(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var layer = new AnimatorControllerLayer(name, this);
        _layers.Add(layer);
        Touch();
        return layer;
    }

    public AnimatorControllerParameter AddParameter(string name, AnimatorParameterType type)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_parameterByName.ContainsKey(name))
        {
            throw new ArgumentException($"Controller '{Name}' already has a parameter '{name}'.", nameof(name));
        }

        // The count before the append is the position the parameter is about to take: the third
        // one gets index 2.
        var p = new AnimatorControllerParameter(name, type, _parameters.Count);
        _parameters.Add(p);
        _parameterByName.Add(name, p.Index);
        // Two different names can share a 32-bit hash. TryAdd keeps the first, so a later one is
        // found by name only, where Add would throw.
        _parameterByHash.TryAdd(p.NameHash, p.Index);
        Touch();
        return p;
    }

    /// <summary>Adds a state to layer 0.</summary>
    public AnimatorState AddState(string name, AnimationClip? clip = null, float speed = 1f) => BaseLayer.AddState(name, clip, speed);

    /// <summary>Adds a transition from any state of layer 0.</summary>
    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination) => BaseLayer.AddAnyStateTransition(destination);

    public AnimatorControllerParameter? FindParameter(string name) =>
        _parameterByName.TryGetValue(name, out var i) ? _parameters[i] : null;

    /// <summary>
    /// Gives -1 for an unknown name, where FindParameter gives null; matching is ordinal, so case
    /// counts.
    /// </summary>
    internal int ParameterIndex(string name) => _parameterByName.TryGetValue(name, out var i) ? i : -1;

    internal int ParameterIndex(int hash) => _parameterByHash.TryGetValue(hash, out var i) ? i : -1;

    internal void Touch()
    {
        Version++;
        ClipCurve.NoteEdit();
    }

    /// <summary>Resolves the parameters the conditions name, once per change.</summary>
    internal void Compile()
    {
        if (_compiledVersion == Version)
        {
            return;
        }

        foreach (var layer in _layers)
        {
            foreach (var t in layer.AnyStateTransitions)
            {
                CompileTransition(t);
            }

            foreach (var s in layer.States)
            {
                foreach (var t in s.Transitions)
                {
                    CompileTransition(t);
                }
            }
        }

        // Set only after the whole walk, so a walk cut short by an exception is done again on the
        // next call.
        _compiledVersion = Version;
    }

    /// <summary>
    /// Keeps the indices in the order of the conditions, with -1 for a name the controller lacks:
    /// conditions on parameter 0 and on an unknown name give [0, -1].
    /// </summary>
    private void CompileTransition(AnimatorStateTransition t)
    {
        var indices = new int[t.Conditions.Count];
        for (var i = 0; i < indices.Length; i++)
        {
            indices[i] = ParameterIndex(t.Conditions[i].Parameter);
        }

        t.ParameterIndices = indices;
    }

    public override string ToString() => Name;
}
