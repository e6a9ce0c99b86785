using Tolven.Engine.Rendering;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;

namespace Tolven.Pages;

/// <summary>A room's picture on a raw image of the episode page: shown fading in to its tint, and let go with its texture.</summary>
internal static class RoomPictureImage
{
    public static void Show(RawImage image, Texture2D texture, Color tint, float seconds)
    {
        Tweens.Kill(image);
        image.Texture = texture;
        image.GameObject.SetActive(true);
        image.Color = tint.WithAlpha(0f);
        Tweens.To(() => image.Color, c => image.Color = c, tint, seconds).SetTarget(image);
    }

    /// <summary>Hides the image and frees the texture it showed.</summary>
    public static void Clear(RawImage? image, ref Texture2D? texture)
    {
        if (image is not null)
        {
            Tweens.Kill(image);
            image.Texture = null;
            image.GameObject.SetActive(false);
        }

        texture?.Dispose();
        texture = null;
    }
}
