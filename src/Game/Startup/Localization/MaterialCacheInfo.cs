namespace Tolven.Startup;

/// <summary>An older list of materials; the load-all manager turns it into a material cache table.</summary>
public sealed class MaterialCacheInfo
{
    public Material?[] materials { get; init; } = [];
}
