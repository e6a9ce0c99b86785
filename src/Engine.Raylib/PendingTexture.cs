using Tolven.Engine.Rendering;

namespace Tolven.Engine.RaylibBackend;

/// <summary>
/// A pixel texture made but not yet sent to the GPU: it goes up the first time it is drawn or its pixels are
/// updated, so a picture that is never shown costs no upload, and a screen's textures go up as it first draws.
/// </summary>
internal sealed class PendingTexture(ImageData image)
{
    /// <summary>The pixels to send; null once sent (or once the upload failed).</summary>
    public ImageData? Image { get; set; } = image;

    /// <summary>The GPU texture once sent; id 0 before.</summary>
    public Raylib_cs.Texture2D Texture { get; set; }
}
