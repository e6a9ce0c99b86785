namespace Tolven.Engine.Tests.TestSupport;

/// <summary>Tests that start xvfb-run, one at a time: runs started together trip over each other's clean-up.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowRunCollection
{
    public const string Name = "Window runs under xvfb-run";
}
