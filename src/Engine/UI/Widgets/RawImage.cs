using Tolven.Engine.Rendering;

namespace Tolven.Engine.UI;

/// <summary>
/// Draws any texture (a render texture too) over its rectangle, or a solid colour with none.
/// <see cref="UvRect"/> picks the part shown, as fractions of the texture with y up (0,0 its bottom-left).
/// </summary>
public sealed class RawImage : Graphic
{
    public Texture2D? Texture { get; set; }

    public Rect UvRect { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>Sizes the rectangle to the shown part of the texture, in pixels as canvas units.</summary>
    public void SetNativeSize()
    {
        if (Texture is not { } t)
        {
            return;
        }

        RectTransform.SetSizeWithCurrentAnchors(Axis.Horizontal, t.Width * UvRect.Width);
        RectTransform.SetSizeWithCurrentAnchors(Axis.Vertical, t.Height * UvRect.Height);
    }

    protected internal override void Populate(UiDrawContext context)
    {
        var rect = RectTransform.Rect;
        if (rect.Width <= 0f || rect.Height <= 0f || Mask.HidesGraphicOn(GameObject))
        {
            return;
        }

        var t = Texture;
        if (t is null)
        {
            context.DrawRect(Transform, rect, null, default, Color);
            return;
        }

        var uv = UvRect;
        var source = new Rect(uv.X * t.Width, (1f - uv.YMax) * t.Height, uv.Width * t.Width, uv.Height * t.Height);
        context.DrawRect(Transform, rect, t, source, Color);
    }
}
