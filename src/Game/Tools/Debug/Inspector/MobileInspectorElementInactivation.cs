/*
 * Identifies itself as the INACTIVE_ROOT kind and takes no part in the value exchange: it reports
 * null and ignores updates.
 */
using static MobileInspectorEnum;

/// <summary>The hidden parent of idle widgets.</summary>
public sealed class MobileInspectorElementInactivation : MobileInspectorElementBase
{
    protected override MobileGUILayoutType GetLayoutTypeCore() => MobileGUILayoutType.INACTIVE_ROOT;

    protected override object? GetValueCore() => null;

    protected override void UpdateValueCore(object?[] valueArray)
    {
    }
}
