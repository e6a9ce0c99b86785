using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;

namespace Tolven.Dialogue;

/// <summary>
/// The dark cover of a tutorial mask with a rectangular cut-out: four pieces laid around the hole every
/// frame, so whatever is under the hole shows through. Without an active hole the cover is whole.
/// </summary>
public sealed class HoleCurtain : Behaviour
{
    /// <summary>The pieces above, below, left and right of the hole.</summary>
    public Image[] pieces = [];

    public RectTransform? hole;

    protected override void LateUpdate() => Lay();

    public void Lay()
    {
        if (pieces.Length != 4)
        {
            return;
        }

        var own = (RectTransform)Transform;
        var rect = own.Rect;
        var min = rect.Position;
        var max = new Vector2(rect.XMax, rect.YMax);
        Vector2 low;
        Vector2 high;
        if (hole is { } h && h.GameObject.ActiveInHierarchy)
        {
            Span<Vector3> corners = stackalloc Vector3[4];
            h.GetWorldCorners(corners);
            var a = own.InverseTransformPoint(corners[0]);
            var c = own.InverseTransformPoint(corners[2]);
            low = Vector2.Clamp(new Vector2(MathF.Min(a.X, c.X), MathF.Min(a.Y, c.Y)), min, max);
            high = Vector2.Clamp(new Vector2(MathF.Max(a.X, c.X), MathF.Max(a.Y, c.Y)), min, max);
        }
        else
        {
            low = high = new Vector2(min.X, max.Y);
        }

        Place(pieces[0], new Vector2(min.X, high.Y), max);
        Place(pieces[1], min, new Vector2(max.X, low.Y));
        Place(pieces[2], new Vector2(min.X, low.Y), new Vector2(low.X, high.Y));
        Place(pieces[3], new Vector2(high.X, low.Y), new Vector2(max.X, high.Y));
    }

    /// <summary>
    /// The parts of a tutorial mask under <paramref name="maskRect"/>: a clear full-screen touch blocker, the dark
    /// cover laid around the hole, the hole's frame and the clear hole itself, in drawing order.
    /// </summary>
    public static (Image Blocker, GameObject Cover, Tolven.UI.SizeFitter Frame, Tolven.UI.SizeFitter Hole) BuildMask(RectTransform maskRect)
    {
        ArgumentNullException.ThrowIfNull(maskRect);
        var blocker = Picture(maskRect, "Blocker", Tolven.UI.UiSprites.Get(Tolven.Engine.Sprites.GeneratedSprites.White));
        blocker.RectTransform.Stretch();
        blocker.Color = Color.Clear;
        var dim = Tolven.Popups.CommonPopupViews.Child("Dim", maskRect, Vector2.Zero);
        dim.Stretch();
        var cover = dim.GameObject.AddComponent<HoleCurtain>();
        cover.pieces = new Image[4];
        for (var i = 0; i < cover.pieces.Length; i++)
        {
            cover.pieces[i] = Picture(dim, "Piece" + i, Tolven.UI.UiSprites.Get(Tolven.Engine.Sprites.GeneratedSprites.White));
            cover.pieces[i].Color = new Color(16, 8, 30, 170);
        }

        var bound = Picture(maskRect, "Bound", Tolven.Art.PortraitArt.Get(Tolven.Art.PortraitArt.Frame));
        bound.Type = ImageType.Sliced;
        var hole = Picture(maskRect, "Unmask", Tolven.UI.UiSprites.Get(Tolven.Engine.Sprites.GeneratedSprites.White));
        hole.Color = Color.Clear;
        cover.hole = hole.RectTransform;
        return (blocker, dim.GameObject, bound.GameObject.AddComponent<Tolven.UI.SizeFitter>(), hole.GameObject.AddComponent<Tolven.UI.SizeFitter>());
    }

    private static Image Picture(RectTransform parent, string name, Tolven.Engine.Sprites.Sprite? sprite)
    {
        var image = Tolven.Popups.CommonPopupViews.Child(name, parent, Vector2.Zero).GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
        return image;
    }

    private static void Place(Image piece, Vector2 min, Vector2 max)
    {
        var rect = piece.RectTransform;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = Vector2.Max(Vector2.Zero, max - min);
        rect.AnchoredPosition = (min + max) / 2f;
    }
}
