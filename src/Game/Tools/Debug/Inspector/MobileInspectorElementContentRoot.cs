using Tolven.Engine;
using static MobileInspectorEnum;

/// <summary>The scrolled content of the panel: the parent of the top-level rows; its corner markers mark its extent.</summary>
public sealed class MobileInspectorElementContentRoot : MobileInspectorElementBase
{
    public Transform? tfmTopLeft;

    public Transform? tfmBottomRight;

    protected override MobileGUILayoutType GetLayoutTypeCore() => MobileGUILayoutType.CONTENT_ROOT;

    protected override object? GetValueCore() => null;

    protected override void UpdateValueCore(object?[] valueArray)
    {
    }
}
