using Tolven.Engine.UI;

namespace Tolven.UiSample;

/// <summary>The header's texts.</summary>
internal static class SampleTexts
{
    public static void AddTitle(RectTransform header)
    {
        _ = header;
    }
}
