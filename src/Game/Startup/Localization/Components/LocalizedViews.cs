using Tolven.Engine;
using Tolven.Engine.Typography;
using Tolven.Engine.UI;
using VornModule.Vicunel;

namespace Tolven.Startup;

/// <summary>
/// Puts a <see cref="LocalizationText"/> on every text of a page, popup or overlay as it is first shown, so the
/// game's views, which are built in code with their English wording, follow the language: a text that is a
/// key of the table shows that key's text, and a text in the game's default font takes the language's font.
/// </summary>
public static class LocalizedViews
{
    // Every showing walks its view again (rows may have come since), into this list: the main thread's only.
    private static readonly List<Text> s_texts = new();
    private static bool s_enabled;
    private static bool s_walking;

    static LocalizedViews() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    /// <summary>From now on every view shown gets its texts localized.</summary>
    public static void Enable()
    {
        if (!s_enabled)
        {
            s_enabled = true;
            ViewShowHook.Showing += Attach;
        }
    }

    public static void ResetState()
    {
        if (s_enabled)
        {
            ViewShowHook.Showing -= Attach;
        }

        s_enabled = false;
        s_walking = false;
        s_texts.Clear();
    }

    /// <summary>Adds the component to each text below the root that has none; the texts refresh as they are enabled.</summary>
    public static void Attach(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);

        // A view shown while another's texts are being attached walks a list of its own.
        var nested = s_walking;
        var texts = nested ? new List<Text>() : s_texts;
        s_walking = true;
        try
        {
            root.GetComponentsInChildren(texts, includeInactive: true);
            AttachEach(texts);
        }
        finally
        {
            texts.Clear();
            s_walking = nested;
        }
    }

    private static void AttachEach(List<Text> texts)
    {
        foreach (var text in texts)
        {
            if (text.GameObject.GetComponent<LocalizationText>() is not null)
            {
                continue;
            }

            LocalizationText component;
            LocalizationText.Attaching = true;
            try
            {
                component = text.GameObject.AddComponent<LocalizationText>();
            }
            finally
            {
                LocalizationText.Attaching = false;
            }

            component.adoptTexts = true;
            component.fontKey = UsesGameFont(text) ? CustomLocalizationManager.FontKey : string.Empty;
            if (component.IsActiveAndEnabled)
            {
                component.ReloadAll();
            }
        }
    }

    private static bool UsesGameFont(Text text) =>
        text.FontSet is null && text.FontFamily is FontLibrary.DefaultChain or FontLibrary.LexendDeca or FontLibrary.NotoSans;
}
