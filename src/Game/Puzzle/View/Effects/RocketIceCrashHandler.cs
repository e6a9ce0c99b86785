using System.Collections;
using Data;
using Tolven.Engine;
using Tolven.Engine.Particles;
using VornModule.Core;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>A soda bottle's burst in its colour; the template's effect plays as the object shows.</summary>
public sealed partial class RocketIceCrashHandler : Behaviour, IWidget, IHandlerBase
{
    /// <summary>The renderer that takes the colour.</summary>
    public ParticleSystem? particle;

    /// <summary>One material per piece colour, BLUE first.</summary>
    public List<EffectMaterial> materials = new();

    public int DoDataExchange() => VornConstants.Success;

    [Guarded]
    private int PlayCore(BlockInfo info)
    {
        var index = Math.Clamp(info.blockColor - 1, 0, materials.Count - 1);
        materials[index].ApplyTo(particle ?? throw new InvalidOperationException("The effect has no particle renderer."));
        EffectRun.Start(this, StartAnimation(info), "RocketIceCrashHandler == null");
        return VornConstants.Success;
    }

    public IEnumerator StartAnimation(BlockInfo info)
    {
        _ = info;
        BlockSound.Play(BlockType.ROCKET, 1);
        yield return EffectRun.Wait(2f);
    }
}
