using System.Numerics;
using Tolven.Engine.Rendering;
using VornModule.Core;
using CoreTool = VornModule.Core.QDTool;

namespace QDCommon;

/// <summary>
/// Texture and colour operations of the older toolkit. They are the module core's own operations (same
/// rules, same guard), offered here under the toolkit's name so both callers share one implementation.
/// </summary>
public static partial class QDTool
{
    /// <summary>A new texture of the size, every pixel <paramref name="color"/>, applied.</summary>
    public static Texture2D? CreateDummyTexture(int width, int height, FloatColor color) => CoreTool.CreateDummyTexture(width, height, color);

    /// <summary>The window's size in pixels.</summary>
    public static Vector2 GetScreenPixelSize() => CoreTool.GetScreenPixelSize();

    /// <summary>Tiles <paramref name="textures"/> over <paramref name="_this"/>, row by row from the top, nearest sampling.</summary>
    public static int MergeTexture2D(Texture2D _this, IEnumerable<Texture2D> textures, int xCount, int yCount) =>
        CoreTool.MergeTexture2D(_this, textures, xCount, yCount);

    /// <summary>Sets the alpha of every pixel to 255 and applies.</summary>
    public static int ConvertToNonTransparent(Texture2D _this) => CoreTool.ConvertToNonTransparent(_this);

    /// <summary>Reads 0xAARRGGBB.</summary>
    public static Color UIntToColor(uint color) => CoreTool.UIntToColor(color);

    /// <summary>Packs as 0xAARRGGBB.</summary>
    public static uint ColorToUInt(Color color) => CoreTool.ColorToUInt(color);
}
