using System.Numerics;

namespace Tolven.Engine.Animation;

/// <summary>A clip binding resolved against one object tree: the object, the component and how to read and write it.</summary>
internal sealed class BoundProperty
{
    // The binding's property, read on every write.
    private readonly AnimatedProperty _property;

    // The angle last written and the rotation it made (a rotation is made from an angle alone): the same angle
    // over that rotation would write it again.
    private bool _angleWritten;
    private float _angle;
    private Quaternion _angleRotation;

    public BoundProperty(ClipBinding binding)
    {
        Binding = binding;
        _property = binding.Property;
    }

    public ClipBinding Binding { get; }

    public Transform? Target { get; private set; }

    public Component? Component { get; private set; }

    public AnimatableProperty? Accessor { get; private set; }

    /// <summary>The value it had when bound; what "write defaults" puts back.</summary>
    public float Rest { get; set; }

    public bool IsBound => Target is not null && (Binding.Property != AnimatedProperty.ComponentFloat || Component is not null);

    /// <summary>
    /// Finds the target under the root; returns what is missing, or null when bound. The rest value is read
    /// when the property is first bound to an object, not again on later re-binds to the same one (it may
    /// stand animated by then).
    /// </summary>
    public string? Resolve(Transform root)
    {
        var previousTarget = Target;
        var previousComponent = Component;
        Target = null;
        Component = null;
        Accessor = null;
        var target = Binding.Path.Length == 0 ? root : root.Find(Binding.Path);
        if (target is null)
        {
            return "path";
        }

        if (Binding.Property == AnimatedProperty.ComponentFloat)
        {
            Accessor = AnimatableProperties.Find(Binding.ComponentType!, Binding.PropertyName!);
            if (Accessor is null)
            {
                return "property";
            }

            Component = target.GameObject.GetComponent(Binding.ComponentType!);
            if (Component is null)
            {
                return "component";
            }
        }

        Target = target;
        if (!ReferenceEquals(previousTarget, target) || !ReferenceEquals(previousComponent, Component))
        {
            Rest = Read();
        }

        return null;
    }

    public void Unbind()
    {
        Target = null;
        Component = null;
    }

    public float Read()
    {
        var t = Target;
        if (t is null || t.IsDestroyed)
        {
            return 0f;
        }

        return Binding.Property switch
        {
            AnimatedProperty.LocalPositionX => t.LocalPosition.X,
            AnimatedProperty.LocalPositionY => t.LocalPosition.Y,
            AnimatedProperty.LocalPositionZ => t.LocalPosition.Z,
            AnimatedProperty.LocalScaleX => t.LocalScale.X,
            AnimatedProperty.LocalScaleY => t.LocalScale.Y,
            AnimatedProperty.LocalScaleZ => t.LocalScale.Z,
            AnimatedProperty.LocalAngle => t.LocalAngle,
            AnimatedProperty.Active => t.GameObject.ActiveSelf ? 1f : 0f,
            _ => Component is { IsDestroyed: false } c ? Accessor!.Getter(c) : 0f,
        };
    }

    public void Write(float value)
    {
        var t = Target;
        if (t is null || t.IsDestroyed)
        {
            return;
        }

        // A plain transform's position or scale that already holds the value is left alone: writing it again
        // would change nothing but mark the world matrix dirty (a pose held at a clip's end, most of all).
        // A rect transform works out its anchored position from every position written, so it is always written.
        switch (_property)
        {
            case AnimatedProperty.LocalPositionX:
                if (t.IsRect || !SameBits(t.LocalPosition.X, value))
                {
                    t.LocalPosition = t.LocalPosition with { X = value };
                }

                break;
            case AnimatedProperty.LocalPositionY:
                if (t.IsRect || !SameBits(t.LocalPosition.Y, value))
                {
                    t.LocalPosition = t.LocalPosition with { Y = value };
                }

                break;
            case AnimatedProperty.LocalPositionZ:
                if (t.IsRect || !SameBits(t.LocalPosition.Z, value))
                {
                    t.LocalPosition = t.LocalPosition with { Z = value };
                }

                break;
            case AnimatedProperty.LocalScaleX:
                if (!SameBits(t.LocalScale.X, value))
                {
                    t.LocalScale = t.LocalScale with { X = value };
                }

                break;
            case AnimatedProperty.LocalScaleY:
                if (!SameBits(t.LocalScale.Y, value))
                {
                    t.LocalScale = t.LocalScale with { Y = value };
                }

                break;
            case AnimatedProperty.LocalScaleZ:
                if (!SameBits(t.LocalScale.Z, value))
                {
                    t.LocalScale = t.LocalScale with { Z = value };
                }

                break;
            case AnimatedProperty.LocalAngle:
                // As for position and scale, and without working out the rotation again.
                if (!_angleWritten || !SameBits(value, _angle) || !SameRotation(t.LocalRotation, _angleRotation))
                {
                    t.LocalAngle = value;
                    _angleWritten = true;
                    _angle = value;
                    _angleRotation = t.LocalRotation;
                }

                break;
            case AnimatedProperty.Active:
                t.GameObject.SetActive(value >= 0.5f);
                break;
            default:
                if (Component is { IsDestroyed: false } c)
                {
                    Accessor!.Setter(c, value);
                }

                break;
        }
    }

    /// <summary>
    /// Writing <paramref name="value"/> now would change nothing, and only a write of the target's placement
    /// could make it change something (a placement of a plain transform; an object's active flag or a
    /// component's property is never taken as kept).
    /// </summary>
    public bool Keeps(float value)
    {
        var t = Target;
        if (t is null || t.IsDestroyed)
        {
            return true;
        }

        return _property switch
        {
            AnimatedProperty.LocalPositionX => !t.IsRect && SameBits(t.LocalPosition.X, value),
            AnimatedProperty.LocalPositionY => !t.IsRect && SameBits(t.LocalPosition.Y, value),
            AnimatedProperty.LocalPositionZ => !t.IsRect && SameBits(t.LocalPosition.Z, value),
            AnimatedProperty.LocalScaleX => SameBits(t.LocalScale.X, value),
            AnimatedProperty.LocalScaleY => SameBits(t.LocalScale.Y, value),
            AnimatedProperty.LocalScaleZ => SameBits(t.LocalScale.Z, value),
            AnimatedProperty.LocalAngle => _angleWritten && SameBits(value, _angle) && SameRotation(t.LocalRotation, _angleRotation),
            _ => false,
        };
    }

    private static bool SameBits(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    private static bool SameRotation(Quaternion a, Quaternion b) =>
        SameBits(a.X, b.X) && SameBits(a.Y, b.Y) && SameBits(a.Z, b.Z) && SameBits(a.W, b.W);
}
