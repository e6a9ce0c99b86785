using Tolven.Engine;
using Tolven.Engine.Typography;
using Tolven.Startup;
using VornPlatform.Diagnostics;

namespace VornModule.QDConsent;

/// <summary>One of the module's font resources: the family the font library draws it with and its weight.</summary>
public sealed record QDConsentFont(string Name, string Family, FontWeight Weight);

/// <summary>
/// The fonts of one language for the consent windows: regular text, bold (also for outlined text) and the
/// outline face. Korean and Japanese draw bold with their regular face, as their own fonts have no bold cut in
/// the module. A resource the module does not ship (the Chinese fonts) is reported and left empty; its texts
/// then keep the font their template gave them.
/// </summary>
public sealed class QDConsentFontLoader : IDisposable
{
    [ProcessWide("a fixed table of constants; nothing writes it")]
    private static readonly Dictionary<string, QDConsentFont> s_resources = new(StringComparer.Ordinal)
    {
        ["FontAssets/QDConsent_NotoSansKR-Regular SDF"] = new("FontAssets/QDConsent_NotoSansKR-Regular SDF", FontLibrary.NotoSansKR, FontWeight.Regular),
        ["FontAssets/QDConsent_NotoSansKR-Regular SDF Outline"] = new("FontAssets/QDConsent_NotoSansKR-Regular SDF Outline", FontLibrary.NotoSansKR, FontWeight.Regular),
        ["FontAssets/NotoSansJP-Regular SDF"] = new("FontAssets/NotoSansJP-Regular SDF", FontLibrary.NotoSansJP, FontWeight.Regular),
        ["FontAssets/NotoSansJP-Regular SDF Outline"] = new("FontAssets/NotoSansJP-Regular SDF Outline", FontLibrary.NotoSansJP, FontWeight.Regular),
        ["FontAssets/NotoSans-Regular SDF"] = new("FontAssets/NotoSans-Regular SDF", FontLibrary.NotoSans, FontWeight.Regular),
        ["FontAssets/NotoSans-Bold SDF"] = new("FontAssets/NotoSans-Bold SDF", FontLibrary.NotoSans, FontWeight.Bold),
        ["FontAssets/NotoSans-Bold SDF Outline"] = new("FontAssets/NotoSans-Bold SDF Outline", FontLibrary.NotoSans, FontWeight.Bold),
    };

    public QDConsentFontLoader(Language language)
    {
        var (regular, bold, outline) = Paths(language);
        DefaultAsset = Load(regular);
        BoldAsset = Load(bold);
        OutlineMaterial = Load(outline);
    }

    public QDConsentFont? DefaultAsset { get; private set; }

    public QDConsentFont? BoldAsset { get; private set; }

    public QDConsentFont? OutlineMaterial { get; private set; }

    /// <summary>The resource names of a language's three fonts.</summary>
    public static (string Regular, string Bold, string Outline) Paths(Language language) => language switch
    {
        Language.Korean => ("FontAssets/QDConsent_NotoSansKR-Regular SDF", "FontAssets/QDConsent_NotoSansKR-Regular SDF", "FontAssets/QDConsent_NotoSansKR-Regular SDF Outline"),
        Language.Japanese => ("FontAssets/NotoSansJP-Regular SDF", "FontAssets/NotoSansJP-Regular SDF", "FontAssets/NotoSansJP-Regular SDF Outline"),
        Language.Chinese => ("FontAssets/NotoSansSC-Regular SDF", "FontAssets/NotoSansSC-Regular SDF", "FontAssets/NotoSansSC-Regular SDF Outline"),
        _ => ("FontAssets/NotoSans-Regular SDF", "FontAssets/NotoSans-Bold SDF", "FontAssets/NotoSans-Bold SDF Outline"),
    };

    /// <summary>The families this loader draws with, for building their glyphs in one go.</summary>
    public IEnumerable<string> Families()
    {
        foreach (var font in new[] { DefaultAsset, BoldAsset, OutlineMaterial })
        {
            if (font is not null)
            {
                yield return font.Family;
            }
        }
    }

    public void Dispose()
    {
        DefaultAsset = null;
        BoldAsset = null;
        OutlineMaterial = null;
    }

    private static QDConsentFont? Load(string name)
    {
        var found = s_resources.TryGetValue(name, out var font)
            && (!EngineRuntime.TryGetCurrent(out var runtime) || FontLibrary.For(runtime).HasFamily(font.Family));
        Assertion.Check(found, "QDConsentFontLoader: the font " + name + " is missing");
        return found ? font : null;
    }
}
