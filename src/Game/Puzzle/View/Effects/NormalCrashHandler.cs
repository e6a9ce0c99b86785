using System.Collections;
using Data;
using Tolven.Engine;
using Tolven.Engine.Particles;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>
/// A plain piece's burst in its colour: the sub effect takes the colour's material, then the burst plays.
/// A piece without a colour shows nothing, and its object goes straight back to its pool.
/// </summary>
public sealed partial class NormalCrashHandler : Behaviour
{
    /// <summary>One material per piece colour, BLUE first.</summary>
    public List<EffectMaterial> materialsC = new();

    public ParticleSystem? particle;

    /// <summary>The part of the burst drawn in the piece's colour.</summary>
    public ParticleSystem? particleSub;

    // The burst's routine, kept with the effect and used again once the last use has ended: every plain piece
    // popped shows one.
    private Burst? _burst;

    // A copy makes its routine as it is copied, not at its first pop in a move (its template's is not its own).
    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);
        _burst = new Burst(this);
    }

    [Guarded]
    private int PlayCore(BlockColor color)
    {
        EffectRun.Start(this, StartAnimation(color), "NormalCrashHandler == null");
        return VornConstants.Success;
    }

    /// <summary>The burst's routine: colour and start the burst, then wait the tuning's time; nothing without a colour.</summary>
    public IEnumerator StartAnimation(BlockColor color) =>
        (_burst is { Ended: true } kept ? kept : _burst = new Burst(this)).Begin(color);

    private void Show(BlockColor color)
    {
        EffectRun.ByColour(materialsC, (int)color).ApplyTo(particleSub ?? throw new InvalidOperationException("The effect has no colour part."));
        EffectRun.Show(particle);
    }

    /// <summary>The steps of <see cref="StartAnimation"/>.</summary>
    private sealed class Burst : EffectSteps
    {
        private readonly NormalCrashHandler _effect;
        private BlockColor _color;

        public Burst(NormalCrashHandler effect) => _effect = effect;

        public Burst Begin(BlockColor color)
        {
            _color = color;
            Restart();
            return this;
        }

        protected override bool Step(int step, out object? wait)
        {
            wait = null;
            if (step != 0 || (int)_color < 1)
            {
                return false;
            }

            _effect.Show(_color);
            wait = EffectRun.Wait(EffectRun.Timing.normalCrashWaitingTime);
            return true;
        }
    }
}
