/*
 * Provides guarded methods that fail, covering plain values, text, structs, a type parameter, no
 * result, outputs and tasks. FailureValueTests calls them by their names without "Core" and checks
 * what the guard returns in place of the exception. The exceptions come from Boom, which numbers
 * them per instance.
 */
using System.Numerics;
using VornPlatform;

namespace Tolven.Game.Tests.Core.MethodGuard;

/// <summary>Guarded bodies of every result shape, each of which throws.</summary>
public sealed partial class FailingCalls
{
    /// <summary>
    /// Raised before the message is built, so the first failure of a new instance reads "boom 1". A
    /// body run a second time would show as "boom 2".
    /// </summary>
    public int Calls { get; private set; }

    [Guarded]
    private int IntCore() => throw Boom();

    [Guarded]
    private long LongCore() => throw Boom();

    [Guarded]
    private float FloatCore() => throw Boom();

    [Guarded]
    private double DoubleCore() => throw Boom();

    [Guarded]
    private bool BoolCore() => throw Boom();

    [Guarded]
    private uint UnsignedCore() => throw Boom();

    [Guarded]
    private byte ByteCore() => throw Boom();

    [Guarded]
    private DayOfWeek EnumCore() => throw Boom();

    [Guarded]
    private string TextCore() => throw Boom();

    [Guarded]
    private Vector2 VectorCore() => throw Boom();

    [Guarded]
    private DateTime DateCore() => throw Boom();

    [Guarded]
    private VornResult ResultCore() => throw Boom();

    [Guarded]
    private T GenericCore<T>() => throw Boom();

    [Guarded]
    private void NothingCore() => throw Boom();

    /// <summary>A status operation whose outputs were set before it threw.</summary>
    [Guarded]
    private int StatusCore(out int count, out string? name)
    {
        // Both outputs get values other than their defaults, so a caller can tell a reset (0 and
        // null) from values left behind.
        count = 5;
        name = "set";
        throw Boom();
    }

    /// <summary>Returns a task without being async, and throws before making one.</summary>
    [Guarded]
    private Task<int> TaskCore() => throw Boom();

    [Guarded]
    private ValueTask<bool> ValueTaskCore() => throw Boom();

    private InvalidOperationException Boom()
    {
        Calls++;
        return new InvalidOperationException("boom " + Calls);
    }
}
