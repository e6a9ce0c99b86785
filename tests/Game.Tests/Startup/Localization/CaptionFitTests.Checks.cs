/*
 * Supplies the language rows for the theories and measures laid-out texts against their frames. A
 * caller activates a built tree through Shown, then hands it to Misfits, which lazily yields one
 * message for each text that fails.
 */
using Tolven.Engine.UI;
using Tolven.Startup;

namespace Tolven.Game.Tests.Startup.Localization;

/// <summary>The languages and the fit check of the caption tests, which the fit tests of other folders use too.</summary>
public sealed partial class CaptionFitTests
{
    public static TheoryData<Language> Languages()
    {
        var data = new TheoryData<Language>();
        foreach (var (language, _) in CustomLocalizationManager.LanguageInfos)
        {
            data.Add(language);
        }

        return data;
    }

    internal static GameObject Shown(GameObject root)
    {
        LocalizedViews.Attach(root);
        root.SetActive(true);
        return root;
    }

    internal static IEnumerable<string> Misfits(GameObject root)
    {
        foreach (var text in root.GetComponentsInChildren<Text>())
        {
            if (string.IsNullOrEmpty(text.Value) || text.RectTransform.Rect.Width <= 0f)
            {
                continue;
            }

            var rect = text.RectTransform.Rect;
            var size = text.LayoutSize;
            // Width has half a unit of slack: in a frame 100 wide, a line of 100.4 passes and one
            // of 100.6 is reported. Height is printed in the message but not compared.
            if (text.IsTruncated || text.Glyphs.Length == 0 || size.X > rect.Width + 0.5f)
            {
                yield return $"{text.GameObject.Name} '{text.Value}' ({size.X:0} x {size.Y:0} in {rect.Width:0} x {rect.Height:0} at {text.AppliedFontSize:0})";
            }
        }
    }
}
