using Tolven.Engine;
using Tolven.Engine.UI;
using VornPlatform;

namespace Tolven.Startup;

/// <summary>
/// Makes the text component on its object follow the language: its text, font and font material come from
/// the text table by key, filled when the component is enabled and on every language change while enabled.
/// Keys left empty are taken from what the text shows. A component put on a view by
/// <see cref="LocalizedViews"/> adopts texts that code sets later: a text that is some key's text in the
/// language it was shown in follows that key; any other text is the code's own and is left alone.
/// </summary>
public class LocalizationText : Behaviour, ILocalizationListener
{
    public const string NoneKey = "__NONE__";

    public bool skipChangeText;
    public string textKey = string.Empty;
    public string fontKey = string.Empty;
    public string fontMaterialKey = string.Empty;
    public Text? text;

    /// <summary>Put on by <see cref="LocalizedViews"/>: keys without a row are passed over silently, code's texts are adopted or kept.</summary>
    public bool adoptTexts;

    [ProcessWide("set only while this thread attaches a text, to stop recursion")]
    [ThreadStatic]
    private static bool t_attaching;

    private string? _shown;
    private Language _shownIn = Language.Unknown;
    private bool _following = true;

    public string Key => textKey;

    internal static bool Attaching
    {
        set => t_attaching = value;
    }

    protected override void Awake()
    {
        adoptTexts |= t_attaching;
        text = GameObject.GetComponent<Text>();
        if (LocalizationHelper.GlobalSetting.AutoInitializeComponent)
        {
            CheckDefaultValue();
        }
    }

    protected override void OnEnable()
    {
        ReloadAll();
        LocalizationHelper.AddListener(this);
    }

    protected override void OnDisable() => LocalizationHelper.RemoveListener(this);

    public virtual void OnChangeLanguage(Language oldLanguage, Language newLanguage) => ReloadAll();

    public virtual int ReloadAll()
    {
        ChangeText();
        if (LocalizationHelper.GlobalSetting.EnableChangeFontByComponent)
        {
            ChangeFont();
        }

        if (LocalizationHelper.GlobalSetting.EnableChangeMaterialByComponent)
        {
            ChangeFontMaterial();
        }

        return VornConstants.Success;
    }

    public virtual int ChangeText()
    {
        // A blank text (whose key it took) names no row: one made blank and given its key after it was
        // enabled, as a plain text is, would otherwise be looked up, and missed, as the empty key.
        if (textKey == NoneKey || skipChangeText || (string.IsNullOrEmpty(textKey) && !adoptTexts))
        {
            return VornConstants.Success;
        }

        var view = Require();
        var adopted = !adoptTexts || AdoptShownText(view);

        // Code sets texts in the language of the last refresh, so that is where they are looked up next time.
        _shownIn = LocalizationHelper.GetLanguage();
        if (!adopted)
        {
            _shown = view.Value;
            return VornConstants.Success;
        }

        var value = LocalizationHelper.GetString(textKey);
        if (!string.IsNullOrEmpty(value))
        {
            view.Value = value;
        }

        _shown = view.Value;
        return VornConstants.Success;
    }

    public virtual int ChangeFont()
    {
        if (string.IsNullOrEmpty(fontKey) || (adoptTexts && !LocalizationHelper.HasKey(fontKey)))
        {
            return VornConstants.Success;
        }

        var view = Require();
        if (LocalizationHelper.GetOrAddFont(fontKey) is { } font && !string.IsNullOrEmpty(font.Family) && view.FontFamily != font.Family)
        {
            view.FontFamily = font.Family;
        }

        return VornConstants.Success;
    }

    public virtual int ChangeFontMaterial()
    {
        if (string.IsNullOrEmpty(fontMaterialKey) || (adoptTexts && !LocalizationHelper.HasKey(fontMaterialKey)))
        {
            return VornConstants.Success;
        }

        var view = Require();
        if (LocalizationHelper.GetOrAddMaterial(fontMaterialKey) is { } material)
        {
            view.OutlineColor = material.Outline;
            view.OutlineWidth = material.OutlineWidth;
        }

        return VornConstants.Success;
    }

    /// <summary>Fills empty keys from what the text component shows.</summary>
    public int CheckDefaultValue()
    {
        if (text is null)
        {
            return VornConstants.Success;
        }

        if (string.IsNullOrEmpty(textKey))
        {
            textKey = text.Value;
        }

        if (string.IsNullOrEmpty(fontKey))
        {
            fontKey = FontKeyOf(text);
        }

        _shown = text.Value;
        _shownIn = Language.English;
        return VornConstants.Success;
    }

    /// <summary>Authoring: all three keys from the text component, line breaks written as "[newline]".</summary>
    public int Initialize()
    {
        if (GameObject.GetComponent<Text>() is not { } view)
        {
            return VornConstants.Success;
        }

        textKey = view.Value.Replace("\r\n", "[newline]", StringComparison.Ordinal).Replace("\n", "[newline]", StringComparison.Ordinal);
        fontKey = FontKeyOf(view);
        fontMaterialKey = string.Empty;
        return VornConstants.Success;
    }

    /// <summary>
    /// The font a text's own family names. The engine's default chain is no font of its own: it already follows
    /// the language's fonts, and as a key it would only miss the table and the font caches at every enabling.
    /// </summary>
    private static string FontKeyOf(Text view) =>
        view.FontFamily == Tolven.Engine.Typography.FontLibrary.DefaultChain ? string.Empty : view.FontFamily;

    private Text Require() => text ?? throw new InvalidOperationException("LocalizationText on '" + GameObject.Name + "' has no text component");

    /// <summary>
    /// Whether the key still stands for what is shown: a text changed by code since is looked up as some key's
    /// text (in the language it was shown in, the current one, then English) and that key is followed; otherwise the text is left.
    /// </summary>
    private bool AdoptShownText(Text view)
    {
        var current = view.Value;
        if (_shown is not null && !string.Equals(current, _shown, StringComparison.Ordinal))
        {
            _following = LocalizationHelper.TryFindKey(_shownIn, current, out var key)
                || LocalizationHelper.TryFindKey(LocalizationHelper.GetLanguage(), current, out key)
                || LocalizationHelper.TryFindKey(Language.English, current, out key);
            if (_following)
            {
                textKey = key!;
            }
        }

        return _following && LocalizationHelper.HasKey(textKey);
    }
}
