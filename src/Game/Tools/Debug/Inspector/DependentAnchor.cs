using VornModule.Utility;

/// <summary>One rule by which an axis of a rectangle follows a size: which axis, add or multiply, and by what.</summary>
public sealed class DependentAnchor : EditableTuple<DependentAnchorInfo.Axis, DependentAnchorInfo.Method, float>
{
    public DependentAnchor(DependentAnchorInfo.Axis axis, DependentAnchorInfo.Method method, float value)
        : base(axis, method, value)
    {
    }
}
