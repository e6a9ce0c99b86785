namespace VornPlatform;

/// <summary>Chooses the <see cref="GuardLayer"/> of every guarded method in a type (nested types included) or an assembly.</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct | AttributeTargets.Interface | AttributeTargets.Assembly, AllowMultiple = false, Inherited = false)]
public sealed class GuardedAsAttribute : Attribute
{
    public GuardedAsAttribute(GuardLayer layer)
    {
        Layer = layer;
    }

    public GuardLayer Layer { get; }
}
