using Tolven.Engine;
using Tolven.Engine.Particles;

namespace Tolven.UI.Decor;

/// <summary>Turns its particle system into a one-shot burst of <see cref="emisionCount"/> particles at its start.</summary>
public sealed class ParticleEmisionCount : Behaviour
{
    public ParticleSystem? PS;
    public short emisionCount;

    protected override void Start()
    {
        try
        {
            if (PS is null)
            {
                return;
            }

            PS.RateOverTime = 0f;
            PS.ClearBursts();
            PS.AddBurst(new ParticleBurst(0f, emisionCount));
        }
        catch (Exception e)
        {
            VornPlatform.Diagnostics.VornLogger.LogWarning("ParticleEmisionCount.Start throw Exception : " + e.Message);
        }
    }
}
