using static MobileInspectorEnum;

/// <summary>A horizontal group: the parent of the rows drawn between its begin and end.</summary>
public sealed class MobileInspectorElementHorizontal : MobileInspectorElementBase
{
    protected override MobileGUILayoutType GetLayoutTypeCore() => MobileGUILayoutType.HORIZONTAL_LAYOUT;

    protected override object? GetValueCore() => null;

    protected override void UpdateValueCore(object?[] valueArray)
    {
    }
}
