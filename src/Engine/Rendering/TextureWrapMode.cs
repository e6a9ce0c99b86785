namespace Tolven.Engine.Rendering;

/// <summary>How a texture is sampled outside its 0-1 range.</summary>
public enum TextureWrapMode
{
    /// <summary>The edge texels continue; keeps sprites from bleeding their opposite edge.</summary>
    Clamp,

    /// <summary>The texture tiles, as a dash pattern along a line needs.</summary>
    Repeat,
}
