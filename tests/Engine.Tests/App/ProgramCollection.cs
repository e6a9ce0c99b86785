/*
 * Keeps entry-point tests from running in parallel with other collections.
 */
namespace Tolven.Engine.Tests.App;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProgramCollection
{
    public const string Name = "Program entry point";
}
