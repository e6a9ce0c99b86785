using Tolven.Engine;
using Tolven.Engine.Particles;
using VornModule.ObjectPooling;

namespace Tolven.UI.Decor;

/// <summary>
/// Plays the particle systems of one pooled effect and hands the effect back to the pool manager once the
/// longest of them has run (its duration plus its longest start lifetime).
/// </summary>
public sealed class ParticlePlayer : Behaviour
{
    public ParticleSystem[] particleSystems = [];

    // Seconds until the effect goes home; counted down on scaled time while it plays, so a burst makes no routine.
    private float _recycleIn;
    private bool _recycleDue;

    /// <summary>Starts the effect; returns the seconds until it goes back to its pool.</summary>
    public float Play()
    {
        try
        {
            var longest = 0f;
            foreach (var ps in particleSystems)
            {
                if (ps is null)
                {
                    continue;
                }

                // A system that plays by itself when activated has started already.
                if (!ps.PlayOnAwake)
                {
                    ps.Play();
                }

                longest = MathF.Max(longest, ps.Duration + ps.StartLifetime.Max);
            }

            // A second play moves the return, it does not add one.
            _recycleIn = longest;
            _recycleDue = true;
            return longest;
        }
        catch (Exception e)
        {
            VornPlatform.Diagnostics.VornLogger.LogWarning("ParticlePlayer.Play throw Exception : " + e.Message);
            return 0f;
        }
    }

    protected override void Update()
    {
        if (!_recycleDue)
        {
            return;
        }

        _recycleIn -= Time.DeltaTime;
        if (_recycleIn <= 0f)
        {
            _recycleDue = false;
            Recycle();
        }
    }

    // A return that was due does not carry over to the effect's next use.
    protected override void OnDisable() => _recycleDue = false;

    private bool Recycle()
    {
        try
        {
            if (ObjectPoolManager.Instance is not { } pools)
            {
                return false;
            }

            pools.ReturnObject(GameObject);
            return true;
        }
        catch (Exception e)
        {
            VornPlatform.Diagnostics.VornLogger.LogWarning("ParticlePlayer.Recycle throw Exception : " + e.Message);
            return false;
        }
    }
}
