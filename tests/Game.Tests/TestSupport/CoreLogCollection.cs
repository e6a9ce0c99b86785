namespace Tolven.Game.Tests.TestSupport;

/// <summary>Tests of the static loggers and clock run alone, so no other test's lines reach their capture.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class CoreLogCollection
{
    public const string Name = "Core statics";
}
