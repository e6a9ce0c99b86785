using System.Collections;
using Tolven.Engine;
using Tolven.Engine.Animation;
using Tolven.Engine.Particles;
using Tolven.Engine.Routines;
using VornPlatform.Diagnostics;

namespace Tolven.Puzzle;

/// <summary>
/// The steps every board effect shares: run its routine under the level that started it, read the waits of
/// the tuning asset, start particles and animator states, and at the end assert that the component is still
/// there and hand the object back to its pool.
/// </summary>
internal static class EffectRun
{
    private static readonly TolvenMatchConstant.Timing Defaults = new();

    /// <summary>The waits of the tuning asset, or the record's defaults when the asset cannot be read.</summary>
    public static TolvenMatchConstant.Timing Timing
    {
        get
        {
            try
            {
                return TolvenMatchConstant.Instance.timing ?? Defaults;
            }
            catch (Exception)
            {
                return Defaults;
            }
        }
    }

    /// <summary>
    /// Starts an effect's routine on the component. Whatever way the routine ends (its last step, an early end
    /// or a failing step), the object goes back to its pool, after the assertion unless
    /// <paramref name="assertText"/> is null; <paramref name="destroy"/> destroys it instead.
    /// </summary>
    public static void Start(Behaviour owner, IEnumerator body, string? assertText, bool destroy = false) =>
        owner.RunCoroutine(LevelContextRoutine.TakeEffect(PuzzleLevelContext.Current, body, owner, assertText, destroy));

    /// <summary>
    /// A wait of this length, shared: the scheduler only reads it. Effects wait the tuning's few fixed times, a
    /// blast's hits their distances' delays, a few hundred lengths in all.
    /// </summary>
    public static WaitForSeconds Wait(float seconds) => s_waits.GetOrAdd(seconds, static s => new WaitForSeconds(s));

    // Room for the lengths from the start: the table grew (a new bucket array each time) in the middle of a
    // level's first big blast.
    [ProcessWide("cache of waits by their length; rebuilt the same")]
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<float, WaitForSeconds> s_waits = new(Environment.ProcessorCount, WaitLengths);

    private const int WaitLengths = 512;

    /// <summary>Starts a particle effect, its object made active first.</summary>
    public static void Show(ParticleSystem? system)
    {
        if (system is null)
        {
            throw new InvalidOperationException("The effect has no particle effect.");
        }

        system.GameObject.SetActive(true);
        system.Play();
    }

    /// <summary>Sets an animator state by its identifier.</summary>
    public static void State(Animator? animator, int state)
    {
        if (animator is null)
        {
            throw new InvalidOperationException("The effect has no animator.");
        }

        animator.Play(state);
    }

    /// <summary>Entry c − 1 of a list of materials by colour; a colour outside the list fails.</summary>
    public static EffectMaterial ByColour(IReadOnlyList<EffectMaterial> materials, int colour) => materials[colour - 1];

    public static void Finish(Behaviour owner, string? assertText, bool destroy)
    {
        var alive = owner.IsAlive();
        if (assertText is not null)
        {
            Debugger.Assert(alive, assertText);
        }

        if (!alive)
        {
            return;
        }

        if (destroy)
        {
            EngineObject.Destroy(owner.GameObject);
        }
        else
        {
            EffectPools.Return(owner.GameObject);
        }
    }
}
