namespace Tolven.Generators;

/// <summary>What one guarded method yields: the wrapper's source (none when an error stops it) and its diagnostics.</summary>
internal sealed record GuardedMethodOutput(string? HintName, string? Source, EquatableArray<DiagnosticInfo> Diagnostics);
