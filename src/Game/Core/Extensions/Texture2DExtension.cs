using Tolven.Engine.Rendering;
using VornPlatform;

namespace VornModule.Utility;

[GuardedAs(GuardLayer.Module)]
public static partial class Texture2DExtension
{
    /// <summary>
    /// Crops to the smallest rectangle that holds every pixel with alpha above 0. Engine textures keep the size
    /// they were made with, so the crop comes back as a new readable texture of the same name; the caller owns
    /// both. A texture with no such pixel has nothing to crop: it comes back as it is.
    /// </summary>
    [Guarded]
    private static int TrimCore(this Texture2D texture, out Texture2D? trimmed)
    {
        trimmed = null;
        var image = texture.Image ?? throw new InvalidOperationException($"Texture '{texture.Name}' keeps no pixels to trim.");

        // Rows of the image run top to bottom; the crop is found in those rows and copied as a block.
        int left = image.Width, right = -1, top = image.Height, bottom = -1;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                if (image.Pixels[(((y * image.Width) + x) * 4) + 3] == 0)
                {
                    continue;
                }

                left = Math.Min(left, x);
                right = Math.Max(right, x);
                top = Math.Min(top, y);
                bottom = Math.Max(bottom, y);
            }
        }

        if (right < 0)
        {
            trimmed = texture;
            return VornConstants.Success;
        }

        var block = new ImageData(right - left + 1, bottom - top + 1);
        for (var y = 0; y < block.Height; y++)
        {
            Array.Copy(image.Pixels, (((top + y) * image.Width) + left) * 4, block.Pixels, y * block.Width * 4, block.Width * 4);
        }

        trimmed = Texture2D.Create(texture.Name, block);
        trimmed.Filter = texture.Filter;
        return VornConstants.Success;
    }
}
