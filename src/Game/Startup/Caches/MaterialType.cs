using VornModule.Utility;

namespace Tolven.Startup;

/// <summary>The typed key of a cached material: a number and the material's name.</summary>
public class MaterialType : EnumAlt<MaterialType>
{
    public MaterialType(int value, string materialName)
        : base(value, materialName)
    {
    }

    public string MaterialName => ToString();
}
