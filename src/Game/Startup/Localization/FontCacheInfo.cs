namespace Tolven.Startup;

/// <summary>An older list of fonts; the load-all manager turns it into a font cache table.</summary>
public sealed class FontCacheInfo
{
    public FontAsset?[] fonts { get; init; } = [];
}
