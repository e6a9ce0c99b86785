/*
 * Adds three labels to the header, each with its own font family, outline and position, through
 * one helper that creates the object and sets its text.
 */
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Typography;
using Tolven.Engine.UI;

namespace Tolven.UiSample;

/// <summary>The header's texts: a bold Latin title with an outline, and a Korean and Japanese line in their own fonts.</summary>
internal static class SampleTexts
{
    public static void AddTitle(RectTransform header)
    {
        // The markup in the value makes the first word bold and gives the second its own colour;
        // the colour set below applies to the untagged part.
        var title = Label(header, "Title", "<b>Tolven</b> <color=#FFB020>Engine</color>", "default", 88, new Vector2(0, 50));
        title.Color = new Color(60, 70, 110);
        title.OutlineColor = Color.White;
        title.OutlineWidth = 4;
        title.ShadowOffset = new Vector2(3, -4);

        // The family selects the font for the script; this line and the Japanese one share a
        // height and sit 220 to either side of the middle.
        var korean = Label(header, "Korean", "안녕하세요 Tolven", "ko", 48, new Vector2(-220, -60));
        korean.Color = new Color(235, 72, 82);
        korean.OutlineColor = new Color(255, 255, 255);
        korean.OutlineWidth = 3;

        var japanese = Label(header, "Japanese", "こんにちは Tolven", "ja", 48, new Vector2(220, -60));
        japanese.Color = new Color(66, 120, 220);
        japanese.OutlineColor = new Color(255, 255, 255);
        japanese.OutlineWidth = 3;
    }

    private static Text Label(RectTransform parent, string name, string value, string family, float size, Vector2 position)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.Transform.SetParent(parent, false);
        var rect = (RectTransform)go.Transform;
        // The box height follows the font size, 67.2 for size 48 and 123.2 for 88. The width is
        // fixed at 460, so overflow is allowed below to keep longer text on one line.
        rect.SizeDelta = new Vector2(460, size * 1.4f);
        rect.AnchoredPosition = position;
        var text = go.AddComponent<Text>();
        text.FontFamily = family;
        text.FontSize = size;
        text.Alignment = TextAnchor.MiddleCenter;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.VerticalOverflow = VerticalWrapMode.Overflow;
        text.Value = value;
        return text;
    }
}
