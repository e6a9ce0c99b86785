namespace Tolven.Engine.Animation;

/// <summary>A float on a component that clips can drive, registered by name with <see cref="AnimatableProperties"/>.</summary>
public sealed class AnimatableProperty
{
    internal AnimatableProperty(Type componentType, string name, Func<Component, float> getter, Action<Component, float> setter)
    {
        ComponentType = componentType;
        Name = name;
        Getter = getter;
        Setter = setter;
    }

    public Type ComponentType { get; }

    public string Name { get; }

    public Func<Component, float> Getter { get; }

    public Action<Component, float> Setter { get; }

    public override string ToString() => $"{ComponentType.Name}.{Name}";
}
