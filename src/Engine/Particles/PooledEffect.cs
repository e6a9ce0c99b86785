namespace Tolven.Engine.Particles;

/// <summary>
/// Marks an effect object a <see cref="ParticlePool"/> made. Once spawned, it goes back to its pool by
/// itself when none of its particle systems is alive any more (a looping effect must be returned by hand).
/// </summary>
public sealed class PooledEffect : Behaviour
{
    private List<ParticleSystem> _systems = new();
    private bool _armed;

    public ParticlePool? Pool { get; private set; }

    public string TemplateName { get; private set; } = string.Empty;

    /// <summary>True while it waits in the pool, inactive.</summary>
    public bool IsInPool { get; internal set; }

    /// <summary>The systems of the effect, the root's first.</summary>
    public IReadOnlyList<ParticleSystem> Systems => _systems;

    /// <summary>The first particle system of the effect, or null.</summary>
    public ParticleSystem? System => _systems.Count > 0 ? _systems[0] : null;

    /// <summary>Stops the effect now and puts it back in its pool (or destroys it if the pool is gone).</summary>
    public void ReturnToPool()
    {
        _armed = false;
        if (IsInPool || IsDestroyed)
        {
            return;
        }

        if (Pool.IsAlive())
        {
            Pool!.Take(this);
        }
        else
        {
            Destroy(GameObject);
        }
    }

    internal void Setup(ParticlePool pool, string templateName)
    {
        Pool = pool;
        TemplateName = templateName;
        _systems = new List<ParticleSystem>(GameObject.GetComponentsInChildren<ParticleSystem>(includeInactive: true));
    }

    internal void Launch()
    {
        foreach (var ps in _systems)
        {
            if (ps.IsActiveAndEnabled)
            {
                ps.Play(withChildren: false);
            }
        }

        _armed = true;
    }

    protected override void LateUpdate()
    {
        if (!_armed)
        {
            return;
        }

        foreach (var ps in _systems)
        {
            if (ps.IsAlive(withChildren: false))
            {
                return;
            }
        }

        ReturnToPool();
    }

    protected override void OnDestroy() => Pool?.Forget(this);

    protected internal override void OnCloned(Component source)
    {
        // A copy of a spawned effect is no pool's.
        _systems = new List<ParticleSystem>();
        _armed = false;
        Pool = null;
        IsInPool = false;
    }
}
