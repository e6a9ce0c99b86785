namespace Tolven.Startup;

/// <summary>
/// A font by name: the text component draws it from the font library's family or fallback chain
/// <see cref="Family"/> ("Noto Sans KR", "ko", ...).
/// </summary>
public sealed class FontAsset
{
    public string Name { get; set; } = string.Empty;

    public string Family { get; set; } = string.Empty;

    public override string ToString() => Name;
}
