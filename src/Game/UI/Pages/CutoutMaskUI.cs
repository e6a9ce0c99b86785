using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using Tolven.UI;

namespace VornModule.Vicunel;

/// <summary>
/// A colour drawn everywhere except where the element it sits in is. Our UI has no stencil, so it is four
/// bars laid around its parent's rectangle, which draws the rest (the spotlight's circle sprite fills its
/// corners); together they cover a square of <see cref="Size"/> minus the parent.
/// </summary>
public sealed class CutoutMaskUI : Behaviour
{
    private readonly Image?[] _bars = new Image?[4];

    public Vector2 Size { get; set; } = new(3000f, 3000f);

    public Color Color { get; set; } = new(0, 0, 0, 255);

    protected override void Awake()
    {
        for (var i = 0; i < _bars.Length; i++)
        {
            var go = new GameObject("Bar" + i, typeof(RectTransform));
            go.Transform.SetParent(Transform, false);
            var image = go.AddComponent<Image>();
            image.Sprite = UiSprites.Get(GeneratedSprites.White);
            _bars[i] = image;
        }

        Layout();
    }

    protected override void LateUpdate() => Layout();

    /// <summary>Puts the bars around the parent's current rectangle.</summary>
    public void Layout()
    {
        if (Transform.Parent is not RectTransform hole)
        {
            return;
        }

        var (w, h) = (hole.SizeDelta.X, hole.SizeDelta.Y);
        var side = (Size.X - w) / 2f;
        var cap = (Size.Y - h) / 2f;
        Place(0, new Vector2(-(w + side) / 2f, 0f), new Vector2(side, Size.Y));
        Place(1, new Vector2((w + side) / 2f, 0f), new Vector2(side, Size.Y));
        Place(2, new Vector2(0f, (h + cap) / 2f), new Vector2(w, cap));
        Place(3, new Vector2(0f, -(h + cap) / 2f), new Vector2(w, cap));
    }

    private void Place(int index, Vector2 position, Vector2 size)
    {
        if (_bars[index] is not { } bar)
        {
            return;
        }

        bar.Color = Color;
        bar.RectTransform.SizeDelta = Vector2.Max(size, Vector2.Zero);
        bar.RectTransform.AnchoredPosition = position;
    }
}
