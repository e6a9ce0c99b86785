/*
 * Breaks a plain blocker by dressing its single particle system in a material picked from the
 * block, then running a sound, burst and wait routine whose end returns the object to its pool.
 */
using System.Collections;
using Data;
using Tolven.Engine;
using Tolven.Engine.Particles;
using VornModule.Core;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>The plain blocker's break: in the piece's colour for the coloured kind, else in its own material.</summary>
public sealed partial class ChocoballCrashHandler : Behaviour, IWidget, IHandlerBase
{
    /// <summary>One material per piece colour, BLUE first.</summary>
    public List<EffectMaterial> materials = new();

    public EffectMaterial? normalMaterial;

    public ParticleSystem? particle;

    public int DoDataExchange() => VornConstants.Success;

    [Guarded]
    private int PlayCore(BlockInfo info)
    {
        var system = particle ?? throw new InvalidOperationException("The effect has no particle effect.");
        // Colour 1 takes materials[0]; colour 0, or one past the list, throws here before the
        // routine starts.
        var chosen = info.detailType == (int)BlockBlocker.NORMAL_COLORED ? EffectRun.ByColour(materials, info.blockColor) : normalMaterial;
        // With no material chosen, the system keeps whatever tint and picture it already had.
        chosen?.ApplyTo(system);
        EffectRun.Start(this, StartAnimation(info), "ChocoballCrashHandler == null");
        return VornConstants.Success;
    }

    public IEnumerator StartAnimation(BlockInfo info)
    {
        _ = info;
        BlockSound.Play(BlockBlocker.NORMAL, 0);
        EffectRun.Show(particle);
        // The object is handed back once this wait ends, which limits how long the burst can show.
        yield return EffectRun.Wait(EffectRun.Timing.hyarangeaCrashWaitingTime);
    }
}
