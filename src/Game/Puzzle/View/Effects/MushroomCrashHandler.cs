/*
 * Plays a hit in the given colour: PlayCore puts the colour's material on the particles, then
 * starts StartAnimation, which shows them, plays the sound and waits the tuned time.
 */
using System.Collections;
using Data;
using Tolven.Engine;
using Tolven.Engine.Particles;
using VornModule.Core;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>A coloured 2x2 piece's hit, in the hit colour.</summary>
public sealed partial class MushroomCrashHandler : Behaviour, IWidget, IHandlerBase
{
    /// <summary>One material per piece colour, BLUE first.</summary>
    public List<EffectMaterial> material = new();

    public ParticleSystem? particle;

    public int DoDataExchange() => VornConstants.Success;

    [Guarded]
    private int PlayCore(BlockColor color)
    {
        // Done before the start, so the particles already have their colour when shown, and a
        // missing part throws before the routine exists.
        EffectRun.ByColour(material, (int)color).ApplyTo(particle ?? throw new InvalidOperationException("The effect has no particle effect."));
        EffectRun.Start(this, StartAnimation(color), "MushroomCrashHandler == null");
        return VornConstants.Success;
    }

    public IEnumerator StartAnimation(BlockColor color)
    {
        // The colour is not needed here because PlayCore has already applied its material.
        _ = color;
        EffectRun.Show(particle);
        BlockSound.Play(BlockBlocker.BIG_MULTICOLORED, 0);
        yield return EffectRun.Wait(EffectRun.Timing.mushroomCrashWaitingTime);
    }
}
