namespace Tolven.Tests.Shared;

/// <summary>A theory about the developer tools: every case skipped in a Release build (<see cref="DeveloperBuild"/>).</summary>
public sealed class DeveloperTheoryAttribute : TheoryAttribute
{
    public DeveloperTheoryAttribute() => Skip = DeveloperBuild.Skip;
}
