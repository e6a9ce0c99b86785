namespace Tolven.Engine.Tests.TestSupport;

/// <summary>Tests that read the C heap's own figures, alone: another test's native buffers would move them.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class CHeapCollection
{
    public const string Name = "C heap figures";
}
