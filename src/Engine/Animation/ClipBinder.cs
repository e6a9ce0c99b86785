using Tolven.Engine.Diagnostics;

namespace Tolven.Engine.Animation;

/// <summary>
/// The distinct bindings of a set of clips, resolved against one object tree, with each clip's curve-to-slot
/// map. What cannot be resolved is logged once per binder (a re-bind does not log it again) and skipped.
/// </summary>
internal sealed class ClipBinder
{
    private readonly Dictionary<ClipBinding, int> _slotOf = new();
    private readonly List<BoundProperty> _properties = new();
    private readonly Dictionary<AnimationClip, int[]> _maps = new(ReferenceEqualityComparer.Instance);
    private readonly List<(AnimationClip Clip, int Version)> _versions = new();
    private readonly HashSet<string> _reported = new();
    private readonly Dictionary<ClipBinding, BoundProperty> _previous = new();

    // Every change to a clip's curves moves ClipCurve.Edits on: while it stands where it stood when the
    // clips were last found unchanged, they still are, and the check asks none of them.
    private bool _checked;
    private int _checkedEdits;

    public int Count => _properties.Count;

    public BoundProperty this[int slot] => _properties[slot];

    /// <summary>Forgets every clip; bindings mapped again keep their targets and rest values, and what was reported stays reported.</summary>
    public void Clear()
    {
        _previous.Clear();
        foreach (var p in _properties)
        {
            _previous[p.Binding] = p;
        }

        _slotOf.Clear();
        _properties.Clear();
        _maps.Clear();
        _versions.Clear();
        _checked = false;
    }

    /// <summary>The slot of each of the clip's curves, adding bindings not seen yet.</summary>
    public int[] Map(AnimationClip clip)
    {
        if (_maps.TryGetValue(clip, out var known))
        {
            return known;
        }

        var curves = clip.Curves;
        var slots = new int[curves.Count];
        for (var i = 0; i < curves.Count; i++)
        {
            var binding = curves[i].Binding;
            if (!_slotOf.TryGetValue(binding, out var slot))
            {
                slot = _properties.Count;
                _slotOf.Add(binding, slot);
                _properties.Add(_previous.Remove(binding, out var kept) ? kept : new BoundProperty(binding));
            }

            slots[i] = slot;
        }

        _maps.Add(clip, slots);
        _versions.Add((clip, clip.Version));
        _checked = false;
        return slots;
    }

    /// <summary>True when a mapped clip's curves changed since it was mapped.</summary>
    public bool IsStale()
    {
        var edits = ClipCurve.Edits;
        if (_checked && edits == _checkedEdits)
        {
            return false;
        }

        for (var i = 0; i < _versions.Count; i++)
        {
            if (_versions[i].Clip.Version != _versions[i].Version)
            {
                return true;
            }
        }

        _checked = true;
        _checkedEdits = edits;
        return false;
    }

    /// <summary>Resolves every binding under the root and takes the values they have now as their rest values.</summary>
    public void Resolve(GameObject root, string owner, bool report = true)
    {
        for (var i = 0; i < _properties.Count; i++)
        {
            var p = _properties[i];
            var missing = p.Resolve(root.Transform);
            if (missing is null || !report)
            {
                continue;
            }

            var b = p.Binding;
            var key = missing == "path" ? b.Path : $"{b.Path}|{b.ComponentType?.FullName}|{b.PropertyName}|{missing}";
            if (_reported.Add(key))
            {
                EngineLog.Warning(missing switch
                {
                    "path" => $"{owner} on '{root.Name}': no object at path '{b.Path}'; its curves are skipped.",
                    "component" => $"{owner} on '{root.Name}': no {b.ComponentType!.Name} at path '{b.Path}' for {b.PropertyName}.",
                    _ => $"{owner} on '{root.Name}': {b.ComponentType!.Name}.{b.PropertyName} is not a registered animatable property.",
                });
            }
        }
    }

    /// <summary>Drops the object references, so a disabled player holds nothing alive.</summary>
    public void Unbind()
    {
        foreach (var p in _properties)
        {
            p.Unbind();
        }
    }
}
