namespace Tolven.Tests.Shared;

/// <summary>A fact about the developer tools: skipped in a Release build (<see cref="DeveloperBuild"/>).</summary>
public sealed class DeveloperFactAttribute : FactAttribute
{
    public DeveloperFactAttribute() => Skip = DeveloperBuild.Skip;
}
