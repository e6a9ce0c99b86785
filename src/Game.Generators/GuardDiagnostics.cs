/*
 * Defines the descriptors for misuse of [Guarded] and finds them again by id. DiagnosticInfo keeps
 * only the id, so its ToDiagnostic calls ById, which searches All. Arg0 fills {0} and Arg1 fills
 * {1}, so a message reported that way has two slots at most.
 */
using Microsoft.CodeAnalysis;

namespace Tolven.Generators;

/// <summary>The generator's diagnostics: each says what is wrong and what to write instead.</summary>
internal static class GuardDiagnostics
{
    private const string Category = "Guard";

    /// <summary>
    /// Takes two arguments in this order: the type's name, then the guarded method's.
    /// </summary>
    public static readonly DiagnosticDescriptor NotPartial = new(
        "TG0001",
        "Type of a guarded method is not partial",
        "Type '{0}' must be partial so the guard of '{1}' can be generated beside it",
        Category,
        DiagnosticSeverity.Error,
        isEnabledByDefault: true);

    public static readonly DiagnosticDescriptor NoCoreSuffix = new(
        "TG0002",
        "Guarded body is not named after its wrapper",
        "Guarded body '{0}' must end in 'Core': the wrapper takes the name without it (for example 'AddListenerCore' gives 'AddListener')",
        Category,
        DiagnosticSeverity.Error,
        isEnabledByDefault: true);

    public static readonly DiagnosticDescriptor Iterator = new(
        "TG0003",
        "Frame-stepped routine marked as guarded",
        "'{0}' is an iterator; frame-stepped routines are not guarded, remove [Guarded]",
        Category,
        DiagnosticSeverity.Error,
        isEnabledByDefault: true);

    /// <summary>
    /// An async void method hands its caller no Task, so a wrapper can neither await it nor catch
    /// what it throws after it first suspends.
    /// </summary>
    public static readonly DiagnosticDescriptor AsyncVoid = new(
        "TG0004",
        "Guarded body is async void",
        "'{0}' is async void, so the guard could not see it finish; return Task instead",
        Category,
        DiagnosticSeverity.Error,
        isEnabledByDefault: true);

    public static readonly DiagnosticDescriptor Override = new(
        "TG0005",
        "Guarded body overrides another",
        "'{0}' overrides a body that the base type's wrapper already guards; remove [Guarded]",
        Category,
        DiagnosticSeverity.Error,
        isEnabledByDefault: true);

    public static readonly DiagnosticDescriptor ReturnsByRef = new(
        "TG0006",
        "Guarded body returns by reference",
        "'{0}' returns by reference; a guard has no failure value to hand out by reference",
        Category,
        DiagnosticSeverity.Error,
        isEnabledByDefault: true);

    /// <summary>
    /// A warning, unlike the errors around it. The second argument completes "is {1}", so it must
    /// read as a description of the body's accessibility.
    /// </summary>
    public static readonly DiagnosticDescriptor BodyTooVisible = new(
        "TG0007",
        "Guarded body can be called around its guard",
        "Guarded body '{0}' is {1}; make it private (protected when derived types override it) so callers go through the guard",
        Category,
        DiagnosticSeverity.Warning,
        isEnabledByDefault: true);

    public static readonly DiagnosticDescriptor LocalFunction = new(
        "TG0008",
        "Local function marked as guarded",
        "Local function '{0}' cannot be guarded; guard the method that holds it",
        Category,
        DiagnosticSeverity.Error,
        isEnabledByDefault: true);

    /// <summary>
    /// Must stay below the descriptors: static field initializers run in textual order, so an entry
    /// declared further down would be stored here as null. A new descriptor has to be added here
    /// too, or ById cannot find it.
    /// </summary>
    private static readonly DiagnosticDescriptor[] All =
        [NotPartial, NoCoreSuffix, Iterator, AsyncVoid, Override, ReturnsByRef, BodyTooVisible, LocalFunction];

    /// <summary>
    /// First throws InvalidOperationException for an id not in All, and returns the earliest entry
    /// if two share an id, so ids must be unique.
    /// </summary>
    public static DiagnosticDescriptor ById(string id) => All.First(d => d.Id == id);
}
