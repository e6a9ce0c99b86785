using Tolven.Engine;
using Tolven.Engine.Particles;
using VornModule.Core;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>The particle glow behind a special item that can merge; pooled as "SpecialGlow".</summary>
public sealed class SpecialGlowHandler : Behaviour, IHandlerBase
{
    public const string PoolName = "SpecialGlow";

    public ParticleSystem? particle;

    protected override void Awake() => particle ??= GetComponentInChildren<ParticleSystem>();

    public int DoDataExchange() => VornConstants.Success;
}
