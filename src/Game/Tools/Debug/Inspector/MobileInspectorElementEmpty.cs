using static MobileInspectorEnum;

/// <summary>A widget without content; the layout never makes one.</summary>
public sealed class MobileInspectorElementEmpty : MobileInspectorElementBase
{
    protected override MobileGUILayoutType GetLayoutTypeCore() => MobileGUILayoutType.NONE;

    protected override object? GetValueCore() => null;

    protected override void UpdateValueCore(object?[] valueArray)
    {
    }
}
