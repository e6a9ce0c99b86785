using System.Collections.Concurrent;
using Tolven.Engine.UI;

namespace Tolven.Engine.Animation;

/// <summary>
/// The component floats clips can animate, by component type and name. A property registered on a type
/// serves its subclasses too. <see cref="Graphic"/> colour channels come registered as "Color.r", "Color.g",
/// "Color.b" and "Color.a" (0..1); widgets register their own (an image's fill amount, say) in a static
/// constructor or at start-up.
/// </summary>
public static class AnimatableProperties
{
    public const string ColorR = "Color.r";
    public const string ColorG = "Color.g";
    public const string ColorB = "Color.b";
    public const string ColorA = "Color.a";

    [ProcessWide("a table of the properties types register from their code, the same for every game")]
    private static readonly ConcurrentDictionary<(Type Type, string Name), AnimatableProperty> s_properties = new();

    static AnimatableProperties()
    {
        Register<Graphic>(ColorR, static g => g.Color.RF, static (g, v) => g.Color = g.Color with { R = ToByte(v) });
        Register<Graphic>(ColorG, static g => g.Color.GF, static (g, v) => g.Color = g.Color with { G = ToByte(v) });
        Register<Graphic>(ColorB, static g => g.Color.BF, static (g, v) => g.Color = g.Color with { B = ToByte(v) });
        Register<Graphic>(ColorA, static g => g.Color.AF, static (g, v) => g.Color = g.Color with { A = ToByte(v) });
    }

    /// <summary>Registers (or replaces) a float property of <typeparamref name="T"/> under a name.</summary>
    public static AnimatableProperty Register<T>(string name, Func<T, float> getter, Action<T, float> setter)
        where T : Component
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var property = new AnimatableProperty(typeof(T), name, c => getter((T)c), (c, v) => setter((T)c, v));
        s_properties[(typeof(T), name)] = property;
        return property;
    }

    /// <summary>The property registered under the name on the type or its nearest base type, or null.</summary>
    public static AnimatableProperty? Find(Type componentType, string name)
    {
        ArgumentNullException.ThrowIfNull(componentType);
        ArgumentNullException.ThrowIfNull(name);
        for (var t = componentType; t is not null && t != typeof(object); t = t.BaseType)
        {
            if (s_properties.TryGetValue((t, name), out var p))
            {
                return p;
            }
        }

        return null;
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
