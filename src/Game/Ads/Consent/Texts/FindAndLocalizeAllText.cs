using System.Globalization;
using Tolven.Engine;
using Tolven.Engine.Typography;
using Tolven.Startup;
using VornPlatform;
using VornPlatform.Diagnostics;
using EngineText = Tolven.Engine.UI.Text;

namespace VornModule.QDConsent;

/// <summary>
/// Sits at the root of a consent-module window and shows every text below it in the device's language: a
/// text is looked up by its object name in the module's table (English where the language has no text), set
/// in the language's fonts, and any "{0}" in it gets the company name. Each enable reloads once, in the
/// device's language; the player's chosen language is read by the game alone and never written here.
/// </summary>
public sealed class FindAndLocalizeAllText : Behaviour, ILocalizationListener
{
    private readonly Dictionary<EngineText, (bool Bold, bool Outlined)> _styles = new();
    private QDConsentFontLoader? fontLoader;
    private QDConsentFontLoader? englishFontLoader;
    private CustomLocalizationManager? customLocalizationManager;

    /// <summary>The language the texts were last shown in.</summary>
    public Language Shown { get; private set; } = Language.Unknown;

    protected override void Awake() => customLocalizationManager = new CustomLocalizationManager();

    protected override void OnEnable()
    {
        var manager = customLocalizationManager ??= new CustomLocalizationManager();
        manager.AddListener(this);
        var device = LocalizationHelper.DeviceLanguage();
        if (manager.GetLanguage() == device)
        {
            ReloadAll(device);
        }

        manager.ShowIn(device);
    }

    protected override void OnDisable() => customLocalizationManager?.RemoveListener(this);

    protected override void OnDestroy() => Dispose();

    public void OnChangeLanguage(Language oldLanguage, Language newLanguage)
    {
        if (oldLanguage != newLanguage)
        {
            ReloadAll(newLanguage);
        }
    }

    /// <summary>
    /// Localizes every text below, inactive ones too, in hierarchy order. A failure (a bad "{0}" format, say)
    /// ends the pass at that text with a warning; the texts after it keep their template content.
    /// </summary>
    public int ReloadAll(Language language)
    {
        var manager = customLocalizationManager ??= new CustomLocalizationManager();
        try
        {
            Dispose();
            customLocalizationManager = manager;
            fontLoader = new QDConsentFontLoader(language);
            englishFontLoader = new QDConsentFontLoader(Language.English);
            Shown = language;
            var texts = GameObject.GetComponentsInChildren<EngineText>(includeInactive: true);
            if (Assertion.Check(texts.Length > 0, "FindAndLocalizeAllText.ReloadAll texts is empty") != VornConstants.Success)
            {
                return VornConstants.Success;
            }

            var found = new (QDConsentFontLoader? Loader, string? Message)[texts.Length];
            for (var i = 0; i < texts.Length; i++)
            {
                found[i] = Lookup(manager, texts[i]);
            }

            BuildGlyphs(found);
            for (var i = 0; i < texts.Length; i++)
            {
                var text = texts[i];
                if (string.IsNullOrWhiteSpace(text.Value))
                {
                    continue;
                }

                if (found[i] is ({ } loader, { } message))
                {
                    ApplyLocalizedText(text, loader, message);
                }

                var source = TextLinks.SourceOf(text);
                if (source.Contains("{0}", StringComparison.Ordinal))
                {
                    TextLinks.Show(text, string.Format(CultureInfo.InvariantCulture, source, QDConsentHelper.Setting.CompanyName));
                }

                text.ForceMeshUpdate();
            }
        }
        catch (Exception e) when (e is FormatException or ArgumentException or InvalidOperationException or NullReferenceException)
        {
            VornLogger.LogWarning("FindAndLocalizeAllText.ReloadAll Exception " + e.Message);
        }

        return VornConstants.Success;
    }

    /// <summary>
    /// Sets a text's font for its style and then its message (a backslash-n is a line break). Bold and outlined
    /// texts take the bold face; the style is the one the template gave the text, kept across reloads.
    /// </summary>
    public int ApplyLocalizedText(EngineText text, QDConsentFontLoader loader, string message)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(loader);
        if (!_styles.TryGetValue(text, out var style))
        {
            style = (text.FontWeight == FontWeight.Bold, text.OutlineWidth > 0f);
            _styles[text] = style;
        }

        var font = style.Bold || style.Outlined ? loader.BoldAsset : loader.DefaultAsset;
        if (style.Outlined && loader.OutlineMaterial is not null)
        {
            font = loader.OutlineMaterial;
        }

        if (font is not null)
        {
            text.FontFamily = font.Family;
            text.FontWeight = font.Weight;
        }

        TextLinks.Show(text, message.Replace("\\n", "\n", StringComparison.Ordinal));
        return VornConstants.Success;
    }

    public void Dispose()
    {
        fontLoader?.Dispose();
        englishFontLoader?.Dispose();
        fontLoader = null;
        englishFontLoader = null;
    }

    private (QDConsentFontLoader?, string?) Lookup(CustomLocalizationManager manager, EngineText text)
    {
        var key = text.GameObject.Name;
        if (manager.TryGetString(key, out var message) && !string.IsNullOrEmpty(message))
        {
            return (fontLoader, message);
        }

        return manager.TryGetEnglishString(key, out message) && !string.IsNullOrEmpty(message) ? (englishFontLoader, message) : (null, null);
    }

    /// <summary>
    /// Gives each family the window draws with the glyphs of all its texts at once: grown text by text, a
    /// Korean set would build its atlases again for nearly every label.
    /// </summary>
    private static void BuildGlyphs((QDConsentFontLoader? Loader, string? Message)[] found)
    {
        if (!EngineRuntime.TryGetCurrent(out var runtime))
        {
            return;
        }

        var library = FontLibrary.For(runtime);
        foreach (var group in found.Where(f => f.Loader is not null && f.Message is not null).GroupBy(f => f.Loader!))
        {
            var messages = group.Select(f => f.Message).Append(QDConsentHelper.Setting.CompanyName).ToArray();
            foreach (var family in group.Key.Families().Distinct())
            {
                library.AddTexts(family, messages);
            }
        }
    }
}
