namespace Tolven.Engine.Tests.TestSupport;

/// <summary>Tests that read the engine log run alone, so no other test's lines end up in their capture.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineLogCollection
{
    public const string Name = "Engine log";
}
