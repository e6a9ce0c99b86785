using System.Collections;
using Tolven.Engine;
using Tolven.Engine.Particles;
using Tolven.Engine.Routines;
using VornModule.ObjectPooling;

namespace Tolven.UI.Decor;

/// <summary>
/// Plays the particle systems of one pooled effect and hands the effect back to the pool manager once the
/// longest of them has run (its duration plus its longest start lifetime).
/// </summary>
public sealed class ParticlePlayer : Behaviour
{
    public ParticleSystem[] particleSystems = [];

    private readonly WaitForSeconds _untilRecycle = new(0f);
    private Coroutine? _recycle;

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
            StopCoroutine(_recycle);
            _untilRecycle.Seconds = longest;
            _recycle = StartCoroutine(RecycleAfterWait());
            return longest;
        }
        catch (Exception e)
        {
            VornPlatform.Diagnostics.VornLogger.LogWarning("ParticlePlayer.Play throw Exception : " + e.Message);
            return 0f;
        }
    }

    private IEnumerator RecycleAfterWait()
    {
        yield return _untilRecycle;
        _recycle = null;
        Recycle();
    }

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
