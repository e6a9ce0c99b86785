namespace Tolven.Engine.Particles;

/// <summary>What a system does to its object once it has stopped and its last particle died.</summary>
public enum ParticleStopAction
{
    None,
    Disable,
    Destroy,
}
