/*
 * Stands in for the Java bridge: every kind of call except construction ends in CallStatic, which
 * records it, may throw, may store the listener, and then looks up an answer.
 */
using Larkmoor;
using Larkmoor.Native;

namespace Tolven.Game.Tests.Platform.Native;

/// <summary>A scripted call interface: records plugin calls, keeps the last listener and answers from a table.</summary>
internal sealed class FakeJava : IJavaCalls
{
    public List<(string Method, object?[] Args)> Calls { get; } = new();

    /// <summary>
    /// Keyed by method name alone, so equal names on different classes share one answer. A name
    /// without an entry gives null.
    /// </summary>
    public Dictionary<string, Func<object?[], object?>> Answers { get; } = new();

    public NativeInterfaceManager? Listener { get; private set; }

    public object? CurrentActivity { get; set; } = new object();

    public string? FailOn { get; set; }

    public object New(string className, params object?[] args)
    {
        Calls.Add(("new " + className, args));
        return new object();
    }

    public object? CallStatic(string className, string method, params object?[] args)
    {
        // Recorded before the failure check, so Count includes calls that throw.
        Calls.Add((method, args));
        if (method == FailOn)
        {
            throw new InvalidOperationException("plugin failed: " + method);
        }

        if (method == "setListener")
        {
            Listener = (NativeInterfaceManager)args[0]!;
        }

        return Answers.TryGetValue(method, out var answer) ? answer(args) : null;
    }

    public object? Call(object target, string method, params object?[] args) => CallStatic("", method, args);

    /// <summary>
    /// Field reads are recorded as calls without arguments, so Answers and FailOn work on field
    /// names as well.
    /// </summary>
    public object? GetStatic(string className, string field) => CallStatic(className, field);

    public object? Get(object target, string field) => CallStatic("", field);

    public int Count(string method) => Calls.Count(c => c.Method == method);
}
