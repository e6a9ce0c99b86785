/*
 * Shows one hit in the piece's colour. PlayCore puts the colour's material on the three particle
 * parts, then starts StartAnimation, which picks the sound and particles by the life left and
 * waits out the tuned time.
 */
using System.Collections;
using Data;
using Tolven.Engine;
using Tolven.Engine.Particles;
using VornModule.Core;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>A colour-change hit shown in the piece's colour; destroys its own object when done.</summary>
public sealed partial class JamCrashHandler : Behaviour, IWidget, IHandlerBase
{
    /// <summary>One material per piece colour, BLUE first.</summary>
    public List<EffectMaterial> materials = new();

    public ParticleSystem? colorParticle;

    public ParticleSystem? smallParticle;

    public ParticleSystem? crashParticle;

    public int DoDataExchange() => VornConstants.Success;

    [Guarded]
    private int PlayCore(BlockInfo info)
    {
        // Colouring comes before the start, so a missing part throws before any routine or sound
        // begins.
        var m = EffectRun.ByColour(materials, info.blockColor);
        m.ApplyTo(colorParticle ?? throw new InvalidOperationException("The effect has no colour part."));
        m.ApplyTo(crashParticle ?? throw new InvalidOperationException("The effect has no crash part."));
        m.ApplyTo(smallParticle ?? throw new InvalidOperationException("The effect has no small part."));
        EffectRun.Start(this, StartAnimation(info), "JamCrashHandler == null", destroy: true);
        return VornConstants.Success;
    }

    /// <summary>
    /// As an iterator it reads info.blockLife when first advanced, not when called. Life 0 shows
    /// crashParticle, life 1 shows colorParticle; any other life shows and plays nothing but still
    /// waits.
    /// </summary>
    public IEnumerator StartAnimation(BlockInfo info)
    {
        if (info.blockLife == 0)
        {
            BlockSound.Play(BlockBlocker.COLOR_CHANGE, 1);
            EffectRun.Show(crashParticle);
        }
        else if (info.blockLife == 1)
        {
            BlockSound.Play(BlockBlocker.COLOR_CHANGE, 0);
            EffectRun.Show(colorParticle);
        }

        yield return EffectRun.Wait(EffectRun.Timing.jamCrashWaitingTime);
    }
}
