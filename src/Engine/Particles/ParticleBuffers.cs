using System.Numerics;
using Tolven.Engine.Rendering;

namespace Tolven.Engine.Particles;

/// <summary>
/// The runtime's particle buffers not in use, by size (powers of two). A system takes one when its particles
/// need room and gives it back when it has none left and emits no more, so the pooled copies of an effect
/// share the buffers their bursts need at once instead of each growing and keeping its own. A buffer is made
/// only when none of its size waits, so what is kept of a size is at most what was in use at once at the
/// busiest moment (a big blast's sixty effects, say): never more than the copies would hold by themselves.
/// </summary>
internal sealed class ParticleBuffers
{
    internal const int MinLength = 8;

    private readonly Stack<Particle[]>?[] _free = new Stack<Particle[]>?[31];

    public static ParticleBuffers Current => RuntimeLocal<ParticleBuffers>.Current;

    /// <summary>Idle buffers of <paramref name="length"/> (a power of two) waiting here.</summary>
    internal int IdleCount(int length) =>
        BitOperations.IsPow2(length) && _free[BitOperations.Log2((uint)length)] is { } s ? s.Count : 0;

    /// <summary>
    /// Makes buffers of <paramref name="length"/> (a power of two) until <paramref name="count"/> of them wait
    /// here, so the bursts that would make them take these; returns how many it made.
    /// </summary>
    internal int Reserve(int length, int count)
    {
        if (length < MinLength || !BitOperations.IsPow2(length))
        {
            return 0;
        }

        var free = _free[BitOperations.Log2((uint)length)] ??= new Stack<Particle[]>();
        var made = 0;
        while (free.Count < count)
        {
            // Kept for the runtime's life, so made where the collector never moves them: on the pinned heap they
            // neither count towards the next young collection (a level's opening made ahead would bring one on
            // at once) nor are copied up through the generations.
            free.Push(GC.AllocateArray<Particle>(length, pinned: true));
            made++;
        }

        return made;
    }

    /// <summary>The length of the buffer a system of <paramref name="needed"/> particles takes.</summary>
    internal static int LengthFor(int needed) => (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(needed, MinLength));

    /// <summary>A buffer of at least <paramref name="needed"/> particles, its length a power of two.</summary>
    public Particle[] Take(int needed)
    {
        var length = LengthFor(needed);
        if (length <= 0)
        {
            // Beyond the largest power of two an array can be: exactly as many as needed, never kept.
            return new Particle[needed];
        }

        var free = _free[BitOperations.Log2((uint)length)];
        return free is { Count: > 0 } ? free.Pop() : new Particle[length];
    }

    /// <summary>Keeps a buffer a system no longer uses; the empty buffer and odd sizes are not kept.</summary>
    public void Give(Particle[] buffer)
    {
        if (buffer.Length < MinLength || !BitOperations.IsPow2(buffer.Length))
        {
            return;
        }

        (_free[BitOperations.Log2((uint)buffer.Length)] ??= new Stack<Particle[]>()).Push(buffer);
    }
}
