/*
 * Answers calls meant for Java with a PlatformNotSupportedException, while CurrentActivity gives
 * null and can be read without a throw.
 */
namespace Larkmoor.Native;

/// <summary>The call interface of a process without an Android runtime: every call fails, no activity exists.</summary>
public sealed class NoJavaRuntime : IJavaCalls
{
    public object? CurrentActivity => null;

    public object New(string className, params object?[] args) => throw Missing(className);

    public object? CallStatic(string className, string method, params object?[] args) => throw Missing(className + "." + method);

    public object? Call(object target, string method, params object?[] args) => throw Missing(method);

    public object? GetStatic(string className, string field) => throw Missing(className + "." + field);

    public object? Get(object target, string field) => throw Missing(field);

    /// <summary>
    /// Returns the exception instead of throwing it, so the callers' throw expressions fit any
    /// return type; Call and Get name only the member, not the target.
    /// </summary>
    private static PlatformNotSupportedException Missing(string what) =>
        new("No Android runtime in this process: " + what);
}
