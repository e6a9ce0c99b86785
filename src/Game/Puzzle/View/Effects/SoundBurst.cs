using Data;
using Tolven.Engine;
using Tolven.Engine.Particles;

namespace Tolven.Puzzle;

/// <summary>
/// The steps of an effect that queues its sound, shows its particles and waits before it goes back: kept by its
/// effect and begun again on each play (a group of ice pops breaks a dozen at once), for the effect that made it
/// only (a copy makes its own).
/// </summary>
internal sealed class SoundBurst : EffectSteps
{
    private readonly Behaviour _owner;
    private readonly BlockBlocker _kind;
    private readonly int _variant;
    private readonly float _seconds;
    private ParticleSystem? _particle;

    private SoundBurst(Behaviour owner, BlockBlocker kind, int variant, float seconds)
    {
        _owner = owner;
        _kind = kind;
        _variant = variant;
        _seconds = seconds;
    }

    /// <summary>Steps made ahead for <paramref name="owner"/> (as it is copied), taken by its first <see cref="Begin"/>.</summary>
    public static SoundBurst For(Behaviour owner, BlockBlocker kind, int variant, float seconds) => new(owner, kind, variant, seconds);

    /// <summary>The effect's kept steps begun again (new ones while the kept ones still run or belong to another).</summary>
    public static SoundBurst Begin(ref SoundBurst? kept, Behaviour owner, BlockBlocker kind, int variant, float seconds, ParticleSystem? particle)
    {
        var burst = kept is { Ended: true } k && ReferenceEquals(k._owner, owner) ? k : kept = new SoundBurst(owner, kind, variant, seconds);
        burst._particle = particle;
        burst.Restart();
        return burst;
    }

    protected override bool Step(int step, out object? wait)
    {
        wait = null;
        if (step != 0)
        {
            return false;
        }

        BlockSound.Play(_kind, _variant);
        EffectRun.Show(_particle);
        wait = EffectRun.Wait(_seconds);
        return true;
    }
}
