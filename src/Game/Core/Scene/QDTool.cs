using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace VornModule.Core;

/// <summary>
/// Texture and colour operations of the module core. Textures here keep their pixels (made with
/// <see cref="Texture2D.Create"/>); pixel rows are counted from the bottom, as the operations describe them.
/// </summary>
[GuardedAs(GuardLayer.Module)]
public static partial class QDTool
{
    /// <summary>A new texture of the size, every pixel <paramref name="color"/>, uploaded.</summary>
    [Guarded]
    private static Texture2D? CreateDummyTextureCore(int width, int height, FloatColor color)
    {
        var image = new ImageData(width, height);
        image.Fill(color.ToColor());
        return Texture2D.Create("DummyTexture", image);
    }

    /// <summary>The window's size in pixels.</summary>
    [Guarded]
    private static Vector2 GetScreenPixelSizeCore() => new(Screen.Width, Screen.Height);

    /// <summary>
    /// Lays <paramref name="textures"/> out on an <paramref name="xCount"/> × <paramref name="yCount"/> grid over the
    /// target, row by row from the top, each scaled to its cell by nearest pixel; the rest of the target becomes
    /// transparent black. More textures than cells fail and leave the target as it was.
    /// </summary>
    [Guarded]
    private static int MergeTexture2DCore(Texture2D _this, IEnumerable<Texture2D> textures, int xCount, int yCount)
    {
        Debugger.Assert(_this is not null && textures is not null, string.Empty);
        var width = _this!.Width;
        var height = _this.Height;
        var buffer = new Color[width * height];
        var cellWidth = xCount == 0 ? 0 : width / xCount;
        var cellHeight = yCount == 0 ? 0 : height / yCount;

        var column = 0;
        var row = 0;
        foreach (var texture in textures!)
        {
            if (cellWidth > 0 && cellHeight > 0)
            {
                CopyCell(texture, buffer, width, column * cellWidth, ((yCount - 1 - row) * cellHeight), cellWidth, cellHeight);
            }

            column++;
            if (column >= xCount)
            {
                column = 0;
                row++;
            }
        }

        WriteBottomUp(_this, buffer);
        return VornConstants.Success;
    }

    /// <summary>Sets every pixel's alpha to 255, keeping its colour.</summary>
    [Guarded]
    private static int ConvertToNonTransparentCore(Texture2D _this)
    {
        Debugger.Assert(_this is not null, string.Empty);
        var image = _this!.Image ?? throw new InvalidOperationException($"Texture '{_this.Name}' keeps no pixels.");
        var pixels = image.Pixels;
        for (var i = 3; i < pixels.Length; i += 4)
        {
            pixels[i] = 255;
        }

        _this.Apply();
        return VornConstants.Success;
    }

    /// <summary>Reads 0xAARRGGBB.</summary>
    public static Color UIntToColor(uint color)
    {
        var start = VornTime.UnscaledTime;
        var result = new Color((byte)(color >> 16), (byte)(color >> 8), (byte)color, (byte)(color >> 24));
        Guard.Exit(GuardLayer.Module, nameof(UIntToColor), start);
        return result;
    }

    /// <summary>Packs as 0xAARRGGBB.</summary>
    public static uint ColorToUInt(Color color)
    {
        var start = VornTime.UnscaledTime;
        var result = ((uint)color.A << 24) | ((uint)color.R << 16) | ((uint)color.G << 8) | color.B;
        Guard.Exit(GuardLayer.Module, nameof(ColorToUInt), start);
        return result;
    }

    private static void CopyCell(Texture2D source, Color[] buffer, int width, int left, int bottom, int cellWidth, int cellHeight)
    {
        var sw = source.Width;
        var sh = source.Height;
        for (var y = 0; y < cellHeight; y++)
        {
            var targetRow = bottom + y;
            for (var x = 0; x < cellWidth; x++)
            {
                var targetColumn = left + x;
                if (targetRow < 0 || targetColumn >= width || targetRow * width >= buffer.Length)
                {
                    throw new IndexOutOfRangeException($"Cell pixel ({targetColumn}, {targetRow}) lies outside the {width} × {buffer.Length / width} target.");
                }

                var sx = (int)(x * sw / (float)cellWidth);
                var sy = (int)(y * sh / (float)cellHeight);

                // The source's rows are kept top-down; sy counts from the bottom.
                buffer[(targetRow * width) + targetColumn] = source.GetPixel(sx, sh - 1 - sy);
            }
        }
    }

    private static void WriteBottomUp(Texture2D target, Color[] buffer)
    {
        var width = target.Width;
        var height = target.Height;
        for (var row = 0; row < height; row++)
        {
            for (var x = 0; x < width; x++)
            {
                target.SetPixel(x, height - 1 - row, buffer[(row * width) + x]);
            }
        }

        target.Apply();
    }
}
