namespace Tolven.Generators;

/// <summary>How a guarded method hands back its result, which decides the shape of its wrapper.</summary>
internal enum ResultKind
{
    Void,
    Value,
    Task,
    TaskOfT,
    ValueTask,
    ValueTaskOfT,
}
