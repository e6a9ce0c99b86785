using System.Collections;
using Data;
using Tolven.Engine;
using Tolven.Engine.Animation;
using Tolven.Engine.Particles;
using VornModule.Core;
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

    /// <summary>The steps of <see cref="StartAnimation"/>; a step that fails leaves it ended, as it leaves a routine method.</summary>
    private sealed class Burst : IEnumerator
    {
        private readonly NormalCrashHandler _effect;
        private BlockColor _color;

        // Ended below zero; else the steps taken.
        private int _step = -1;

        public Burst(NormalCrashHandler effect) => _effect = effect;

        public bool Ended => _step < 0;

        public object? Current { get; private set; }

        public Burst Begin(BlockColor color)
        {
            _color = color;
            _step = 0;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            var step = _step;
            _step = -1;
            Current = null;
            if (step != 0 || (int)_color < 1)
            {
                return false;
            }

            _effect.Show(_color);
            Current = EffectRun.Wait(EffectRun.Timing.normalCrashWaitingTime);
            _step = 1;
            return true;
        }

        public void Reset() => throw new NotSupportedException();
    }
}
