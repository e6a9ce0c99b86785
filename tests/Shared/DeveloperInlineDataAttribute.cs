using System.Reflection;
using Xunit.Sdk;

namespace Tolven.Tests.Shared;

/// <summary>
/// One case of a theory, as InlineData gives it, that drives the developer tools: skipped in a Release build
/// (<see cref="DeveloperBuild"/>) while the theory's other cases run.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true)]
public sealed class DeveloperInlineDataAttribute : DataAttribute
{
    private readonly object?[] _data;

    public DeveloperInlineDataAttribute(params object?[] data)
    {
        _data = data;
        Skip = DeveloperBuild.Skip;
    }

    public override IEnumerable<object?[]> GetData(MethodInfo testMethod) => [_data];
}
