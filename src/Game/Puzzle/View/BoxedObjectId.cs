using Tolven.Engine;

namespace Tolven.Puzzle;

/// <summary>
/// A component's scene object identity, boxed once for use as a tween tag. A pooled copy has a new identity of
/// its own (its fields were copied from the template), so the box is made again whenever the component's
/// identity is not the one it was made for.
/// </summary>
internal struct BoxedObjectId
{
    private int _for;
    private object? _id;

    public object Of(Component owner)
    {
        if (_for != owner.InstanceId || _id is null)
        {
            _for = owner.InstanceId;
            _id = owner.GameObject.InstanceId;
        }

        return _id;
    }
}
