namespace Tolven.Generators;

/// <summary>Everything the writer needs for one wrapper, read off the guarded body.</summary>
internal sealed class WrapperPlan
{
    public string? Namespace { get; set; }

    /// <summary>Using directives of the body's file, outside any namespace.</summary>
    public List<string> FileUsings { get; } = new();

    /// <summary>Using directives inside the namespaces around the body, outermost first.</summary>
    public List<string> NamespaceUsings { get; } = new();

    /// <summary>Partial declarations of the enclosing types, outermost first ("partial class Board&lt;T&gt;").</summary>
    public List<string> TypeHeaders { get; } = new();

    public bool NullableEnabled { get; set; }

    public string Modifiers { get; set; } = "public";

    public string ReturnType { get; set; } = "void";

    public string Name { get; set; } = string.Empty;

    public string CoreName { get; set; } = string.Empty;

    public string TypeParameters { get; set; } = string.Empty;

    public string TypeArguments { get; set; } = string.Empty;

    public string Parameters { get; set; } = "()";

    public string Arguments { get; set; } = string.Empty;

    public List<string> Constraints { get; } = new();

    public List<string> OutParameters { get; } = new();

    public ResultKind Kind { get; set; }

    /// <summary>
    /// The body is an async value task on the pooling builder: its wrapper is an async method of its own on that
    /// builder, so a call that does not end at once takes a kept box of the wrapper's own type.
    /// </summary>
    public bool KeptBox { get; set; }

    /// <summary>The result type of a task (its T), written for the guard's helpers.</summary>
    public string TaskResultType { get; set; } = string.Empty;

    public string FailValue { get; set; } = "default!";

    /// <summary>The body waits for the player, so its wrapper catches but does not time it.</summary>
    public bool WaitsForPlayer { get; set; }

    public string Layer { get; set; } = "global::VornPlatform.GuardLayer.Game";
}
