/*
 * Writes the label entry straight into its text control and reports by reading that control back,
 * so no second copy can disagree.
 */
using Tolven.Engine.UI;
using static MobileInspectorEnum;

/// <summary>A row of text.</summary>
public sealed class MobileInspectorElementLabel : MobileInspectorElementBase
{
    public Text? text;

    protected override MobileGUILayoutType GetLayoutTypeCore() => MobileGUILayoutType.LABEL;

    protected override object? GetValueCore() => text!.Value;

    protected override void UpdateValueCore(object?[] valueArray) => Show(LabelOf(valueArray));

    internal void Show(string label) => text!.Value = label;
}
