using System.Collections;
using Data;
using Tolven.Engine;
using Tolven.Engine.Particles;
using VornModule.Core;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>The colour-change blocker's hit: the colour effect at life 1, the break at life 0, in the piece's colour.</summary>
public sealed partial class PuddingCrashHandler : Behaviour, IWidget, IHandlerBase
{
    public ParticleSystem? colorParticle;

    public ParticleSystem? crashParticle;

    /// <summary>One material per piece colour, BLUE first.</summary>
    public List<EffectMaterial> materials = new();

    public int DoDataExchange() => VornConstants.Success;

    [Guarded]
    private int PlayCore(BlockInfo info)
    {
        var m = EffectRun.ByColour(materials, info.blockColor);
        m.ApplyTo(colorParticle ?? throw new InvalidOperationException("The effect has no colour part."));
        m.ApplyTo(crashParticle ?? throw new InvalidOperationException("The effect has no crash part."));
        EffectRun.Start(this, StartAnimation(info), "PuddingCrashHandler == null");
        return VornConstants.Success;
    }

    public IEnumerator StartAnimation(BlockInfo info)
    {
        // The template's effects play when their objects show.
        colorParticle!.GameObject.SetActive(info.blockLife == 1);
        crashParticle!.GameObject.SetActive(info.blockLife == 0);
        if (info.blockLife == 0)
        {
            BlockSound.Play(BlockBlocker.COLOR_CHANGE, 1);
        }
        else if (info.blockLife == 1)
        {
            BlockSound.Play(BlockBlocker.COLOR_CHANGE, 0);
        }

        yield return EffectRun.Wait(EffectRun.Timing.jamCrashWaitingTime);
    }
}
