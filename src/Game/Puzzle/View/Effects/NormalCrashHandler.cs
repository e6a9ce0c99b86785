using System.Collections;
using Data;
using Tolven.Engine;
using Tolven.Engine.Animation;
using Tolven.Engine.Particles;
using VornModule.Core;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>
/// A plain piece's burst in its colour: the sub effect takes the colour's material, then the burst plays.
/// A piece without a colour shows nothing, and its object goes straight back to its pool.
/// </summary>
public sealed partial class NormalCrashHandler : Behaviour
{
    /// <summary>One material per piece colour, BLUE first.</summary>
    public List<EffectMaterial> materialsC = new();

    public ParticleSystem? particle;

    /// <summary>The part of the burst drawn in the piece's colour.</summary>
    public ParticleSystem? particleSub;

    [Guarded]
    private int PlayCore(BlockColor color)
    {
        EffectRun.Start(this, StartAnimation(color), "NormalCrashHandler == null");
        return VornConstants.Success;
    }

    public IEnumerator StartAnimation(BlockColor color)
    {
        if ((int)color < 1)
        {
            yield break;
        }

        EffectRun.ByColour(materialsC, (int)color).ApplyTo(particleSub ?? throw new InvalidOperationException("The effect has no colour part."));
        EffectRun.Show(particle);
        yield return EffectRun.Wait(EffectRun.Timing.normalCrashWaitingTime);
    }
}
