using Tolven.Engine;
using Tolven.Engine.Diagnostics;
using Tolven.Engine.UI;
using Tolven.Engine.UI.Layout;
using VornPlatform;
using EngineText = Tolven.Engine.UI.Text;

namespace Tolven.UI;

/// <summary>
/// Replaces a text by a row of one text per UTF-16 code unit ("Char_" + the unit) under a new "SplitRoot",
/// so each character can be moved on its own. Each split adds a new row; the source is hidden.
/// </summary>
[GuardedAs(GuardLayer.Module)]
public sealed partial class TextSplitter : Behaviour
{
    public EngineText? originalText;

    [Guarded]
    private int SplitCore()
    {
        var source = originalText;
        if (source is null)
        {
            EngineLog.Error("OriginalText reference not set.");
            return VornConstants.Success;
        }

        var s = source.Value;
        var sourceTransform = source.Transform;
        var root = new GameObject("SplitRoot", typeof(RectTransform));
        root.Transform.SetParent(sourceTransform.Parent, false);
        root.Transform.Position = sourceTransform.Position;
        var row = root.AddComponent<HorizontalLayoutGroup>();
        row.ChildAlignment = TextAnchor.MiddleCenter;
        root.Transform.SetSiblingIndex(sourceTransform.GetSiblingIndex());

        foreach (var c in s)
        {
            var piece = new GameObject("Char_" + c, typeof(RectTransform));
            piece.Transform.SetParent(root.Transform, false);
            var text = piece.AddComponent<EngineText>();
            text.Value = c.ToString();
            text.FontFamily = source.FontFamily;
            text.FontWeight = source.FontWeight;
            text.FontSet = source.FontSet;
            text.FontSize = source.FontSize;
            text.Color = source.Color;
            text.Alignment = TextAnchor.MiddleCenter;
            piece.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        }

        source.GameObject.SetActive(false);
        return VornConstants.Success;
    }
}
