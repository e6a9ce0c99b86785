using static MobileInspectorEnum;

/// <summary>A vertical group: the parent of the rows drawn between its begin and end.</summary>
public sealed class MobileInspectorElementVertical : MobileInspectorElementBase
{
    protected override MobileGUILayoutType GetLayoutTypeCore() => MobileGUILayoutType.VERTICAL_LAYOUT;

    protected override object? GetValueCore() => null;

    protected override void UpdateValueCore(object?[] valueArray)
    {
    }
}
