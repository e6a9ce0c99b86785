namespace Tolven.Engine.Particles;

public enum ParticleStopBehavior
{
    /// <summary>Stops emitting; live particles play out.</summary>
    StopEmitting,

    StopEmittingAndClear,
}
