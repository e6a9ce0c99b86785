using System.Collections;
using Data;
using Tolven.Engine;
using Tolven.Engine.Particles;
using VornModule.Core;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>A shifting blocker's break, one template per colour. Plays, queues its sound, waits and goes back to its pool.</summary>
public sealed partial class NeonCrashHandler : Behaviour, IWidget, IHandlerBase
{
    /// <summary>The particle effect the template plays.</summary>
    public ParticleSystem? particle;

    public int DoDataExchange() => VornConstants.Success;

    /// <summary>Starts the effect.</summary>
    [Guarded]
    private int PlayCore()
    {
        EffectRun.Start(this, StartAnimation(), "NeonCrashHandler == null");
        return VornConstants.Success;
    }

    /// <summary>The effect's routine; nothing happens until it is started.</summary>
    public IEnumerator StartAnimation()
    {
        BlockSound.Play(BlockBlocker.SHIFTEL, 0);
        EffectRun.Show(particle);
        yield return EffectRun.Wait(2f);
    }

    /// <summary>Takes an object from the pool of the colour ("NeonCrash_" and the colour's name in lower case); null when there is none.</summary>
    public static NeonCrashHandler? GetInstance(BlockColor color)
    {
        var manager = EffectPools.Manager ?? VornModule.ObjectPooling.ObjectPoolManager.Instance;
        var obj = manager?.GetObject(PoolName(color), manager.GameObject);
        return obj?.GetComponent<NeonCrashHandler>();
    }

    /// <summary>The pool of a colour's effect.</summary>
    public static string PoolName(BlockColor color)
    {
        var i = (int)color;
        return (uint)i < (uint)s_poolNames.Length
            ? s_poolNames[i] ??= MakePoolName(color)
            : MakePoolName(color);
    }

    // The names made once a colour, read on every neon break (several threads may make one twice: equal strings).
    [Tolven.Engine.ProcessWide("cache of texts made once; rebuilt the same from what it caches")]
    private static readonly string?[] s_poolNames = new string?[(int)BlockColor.COUNT + 1];

    private static string MakePoolName(BlockColor color) => "NeonCrash_" + color.ToString().ToLowerInvariant();
}
