using System.Numerics;
using Tolven.Engine.Diagnostics;

namespace Tolven.Engine.Particles;

/// <summary>
/// Effects made from named templates and reused: <see cref="Spawn"/> takes an idle copy (or makes one),
/// places and plays it, and the copy comes back by itself when its particles are done. Templates are kept
/// inactive; idle copies wait, inactive, under the pool's object, so they go when it goes.
/// </summary>
public sealed class ParticlePool : Behaviour
{
    private Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private HashSet<string>? _unknown;

    public bool HasTemplate(string name) => _entries.ContainsKey(name);

    /// <summary>Registers a template under a name (replacing any) and makes <paramref name="prewarm"/> idle copies.</summary>
    public void Register(string name, GameObject template, int prewarm = 0)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(template);
        template.SetActive(false);
        if (_entries.TryGetValue(name, out var replaced))
        {
            // Copies of the old template that are out finish and are then destroyed (see Take).
            while (replaced.Idle.Count > 0)
            {
                Destroy(replaced.Idle.Pop().GameObject);
            }
        }

        var entry = new Entry(template);
        _entries[name] = entry;
        for (var i = 0; i < prewarm; i++)
        {
            var effect = Create(name, entry);
            effect.IsInPool = true;
            entry.Idle.Push(effect);
        }
    }

    /// <summary>Plays an effect at a world position, under <paramref name="parent"/> if given; null when the name is unknown.</summary>
    public PooledEffect? Spawn(string name, Vector3 position, Transform? parent = null)
    {
        if (!_entries.TryGetValue(name, out var entry))
        {
            _unknown ??= new HashSet<string>(StringComparer.Ordinal);
            if (_unknown.Add(name))
            {
                EngineLog.Warning($"ParticlePool '{Name}': no template '{name}'.");
            }

            return null;
        }

        PooledEffect? effect = null;
        while (entry.Idle.Count > 0 && effect is null)
        {
            var candidate = entry.Idle.Pop();
            if (candidate.IsAlive() && !candidate.GameObject.IsDestroyed)
            {
                effect = candidate;
            }
        }

        effect ??= Create(name, entry);
        effect.IsInPool = false;
        var t = effect.Transform;
        if (parent is not null)
        {
            t.SetParent(parent, worldPositionStays: false);
        }

        t.Position = position;
        effect.GameObject.SetActive(true);
        effect.Launch();
        return effect;
    }

    /// <summary>Copies of the template waiting in the pool.</summary>
    public int IdleCount(string name) => _entries.TryGetValue(name, out var e) ? e.Idle.Count : 0;

    /// <summary>Copies of the template out of the pool.</summary>
    public int ActiveCount(string name)
    {
        if (!_entries.TryGetValue(name, out var e))
        {
            return 0;
        }

        var n = 0;
        foreach (var effect in e.All)
        {
            if (!effect.IsInPool && !effect.IsDestroyed)
            {
                n++;
            }
        }

        return n;
    }

    internal void Take(PooledEffect effect)
    {
        if (!_entries.TryGetValue(effect.TemplateName, out var entry) || !entry.All.Contains(effect))
        {
            // Its template was replaced or dropped: the copy has no place to go back to.
            Destroy(effect.GameObject);
            return;
        }

        effect.IsInPool = true;
        effect.GameObject.SetActive(false);
        if (!ReferenceEquals(effect.Transform.Parent, Transform))
        {
            effect.Transform.SetParent(Transform, worldPositionStays: false);
        }

        entry.Idle.Push(effect);
    }

    internal void Forget(PooledEffect effect)
    {
        if (_entries.TryGetValue(effect.TemplateName, out var entry))
        {
            entry.All.Remove(effect);
        }
    }

    protected internal override void OnCloned(Component source)
    {
        // A copy starts empty: the copied children are plain objects, not its pooled effects.
        _entries = new Dictionary<string, Entry>(StringComparer.Ordinal);
        _unknown = null;
    }

    private PooledEffect Create(string name, Entry entry)
    {
        var go = Instantiate(entry.Template, Transform);
        go.Name = $"{name} (pooled)";
        var effect = go.AddComponent<PooledEffect>();
        effect.Setup(this, name);
        entry.All.Add(effect);
        return effect;
    }

    private sealed class Entry
    {
        public Entry(GameObject template)
        {
            Template = template;
        }

        public GameObject Template { get; }

        public Stack<PooledEffect> Idle { get; } = new();

        public List<PooledEffect> All { get; } = new();
    }
}
