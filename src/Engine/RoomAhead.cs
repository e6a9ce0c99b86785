using Tolven.Engine.Particles;

namespace Tolven.Engine;

/// <summary>
/// What copies waiting in pools will ask of the runtime when a moment takes many of them at once (a blast over
/// the board pops sixty), counted from their templates and made ahead in one go: a particle buffer for each
/// system's <see cref="ParticleSystem.PeakParticles"/> as it bursts, a place in the update walks for each
/// behaviour with an update and one in the start queue for each that waits for its Start. The runtime keeps what
/// the busiest moment so far took, so the first moment busier than any before grows it; this grows it before.
/// What already waits counts towards what is asked, and nothing is taken back.
/// </summary>
public sealed class RoomAhead
{
    private readonly int[] _buffersByLength = new int[31];
    private readonly List<Behaviour> _behaviours = new();
    private long _updates;
    private long _lateUpdates;
    private long _starts;

    /// <summary>Counts <paramref name="copies"/> of <paramref name="root"/> (its inactive parts too) live at once.</summary>
    public void Add(GameObject root, int copies)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (copies <= 0)
        {
            return;
        }

        root.GetComponentsInChildren(_behaviours, includeInactive: true);
        foreach (var behaviour in _behaviours)
        {
            var callbacks = behaviour.Callbacks;
            _updates += callbacks.HasUpdate ? copies : 0;
            _lateUpdates += callbacks.HasLateUpdate ? copies : 0;
            _starts += callbacks.WaitsForStart ? copies : 0;
            if (behaviour is ParticleSystem system && system.PeakParticles is > 0 and var peak)
            {
                var slot = System.Numerics.BitOperations.Log2((uint)ParticleBuffers.LengthFor(peak));
                _buffersByLength[slot] = (int)Math.Min(int.MaxValue, (long)_buffersByLength[slot] + copies);
            }
        }

        _behaviours.Clear();
    }

    /// <summary>The current runtime's idle particle buffers of <paramref name="length"/> (a power of two).</summary>
    public static int BuffersWaiting(int length) => ParticleBuffers.Current.IdleCount(length);

    /// <summary>The particle buffers of <paramref name="length"/> counted so far.</summary>
    public int BuffersOf(int length) =>
        System.Numerics.BitOperations.IsPow2(length) && length >= ParticleBuffers.MinLength ? _buffersByLength[System.Numerics.BitOperations.Log2((uint)length)] : 0;

    /// <summary>The behaviours with an update and with a late update counted so far.</summary>
    public (long Updates, long LateUpdates) Behaviours => (_updates, _lateUpdates);

    /// <summary>
    /// Makes in the current runtime the buffers counted that it does not hold idle yet, and room in its walks for
    /// the behaviours counted; starts the count again. Returns how many buffers it made.
    /// </summary>
    public int Make()
    {
        var buffers = ParticleBuffers.Current;
        var made = 0;
        for (var slot = 0; slot < _buffersByLength.Length; slot++)
        {
            if (_buffersByLength[slot] > 0)
            {
                made += buffers.Reserve(1 << slot, _buffersByLength[slot]);
                _buffersByLength[slot] = 0;
            }
        }

        EngineRuntime.Current.ReserveBehaviourRoom(
            (int)Math.Min(int.MaxValue, _updates), (int)Math.Min(int.MaxValue, _lateUpdates), (int)Math.Min(int.MaxValue, _starts));
        _updates = 0;
        _lateUpdates = 0;
        _starts = 0;
        return made;
    }
}
