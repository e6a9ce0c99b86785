namespace Tolven.Engine.Animation;

/// <summary>
/// Where a curve writes: an object by path relative to the animated root ("" is the root itself, "Icon/Glow"
/// a descendant) and a property of it. Component floats also name the component type and the registered
/// property name (see <see cref="AnimatableProperties"/>).
/// </summary>
public readonly record struct ClipBinding
{
    public ClipBinding(string path, AnimatedProperty property)
    {
        if (property == AnimatedProperty.ComponentFloat)
        {
            throw new ArgumentException("A component float binding needs a component type and property name.", nameof(property));
        }

        Path = path ?? string.Empty;
        Property = property;
    }

    private ClipBinding(string path, Type componentType, string propertyName)
    {
        Path = path ?? string.Empty;
        Property = AnimatedProperty.ComponentFloat;
        ComponentType = componentType;
        PropertyName = propertyName;
    }

    public string Path { get; }

    public AnimatedProperty Property { get; }

    public Type? ComponentType { get; }

    public string? PropertyName { get; }

    public static ClipBinding Component<T>(string path, string propertyName)
        where T : Engine.Component => Component(path, typeof(T), propertyName);

    public static ClipBinding Component(string path, Type componentType, string propertyName)
    {
        ArgumentNullException.ThrowIfNull(componentType);
        ArgumentException.ThrowIfNullOrEmpty(propertyName);
        if (!typeof(Engine.Component).IsAssignableFrom(componentType))
        {
            throw new ArgumentException($"{componentType.Name} is not a component type.", nameof(componentType));
        }

        return new ClipBinding(path, componentType, propertyName);
    }

    public override string ToString() =>
        Property == AnimatedProperty.ComponentFloat ? $"'{Path}' {ComponentType!.Name}.{PropertyName}" : $"'{Path}' {Property}";
}
