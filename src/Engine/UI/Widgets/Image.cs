/*
 * Turns one sprite or flat colour into draw calls for a rectangle, and answers layout and pointer
 * queries about it. Setters that change the reported size mark the rectangle for a layout rebuild;
 * the others only store a value for Populate to read. Populate branches on the image type: simple
 * and sliced images go out as rectangles, tiling repeats rectangles region by region, and radial
 * fills build a triangle fan sent straight to the backend. Local rectangles run bottom-up while
 * sprite rows run top-down, so hit tests, tiling and fills flip vertically when mapping one to the
 * other.
 */
using System.Numerics;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI.Layout;

namespace Tolven.Engine.UI;

/// <summary>
/// Draws a sprite (or, with none, a solid colour) over its rectangle, tinted by <see cref="Graphic.Color"/>.
/// One sprite pixel is one canvas unit at a sprite's default 100 pixels per unit. As a layout element it
/// asks for the sprite's native size (sliced and tiled images: their border).
/// </summary>
public class Image : Graphic, ILayoutElement
{
    /// <summary>Sprite pixels per unit that map one pixel to one canvas unit.</summary>
    public const float ReferencePixelsPerUnit = 100f;

    /// <summary>
    /// Tile count in one region above which TileRegion enlarges the tiles. It is checked per
    /// region, not per image.
    /// </summary>
    private const int MaxTiles = 4096;

    private Sprite? _sprite;
    private ImageType _type;
    private bool _preserveAspect;
    private bool _fillCenter = true;
    private FillMethod _fillMethod = FillMethod.Radial360;
    private float _fillAmount = 1f;
    private bool _fillClockwise = true;
    private int _fillOrigin;
    private float _pixelsPerUnitMultiplier = 1f;

    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            // Compared by reference, so assigning the same sprite again costs no layout rebuild.
            if (!ReferenceEquals(_sprite, value))
            {
                _sprite = value;
                SetLayoutDirty();
            }
        }
    }

    public ImageType Type
    {
        get => _type;
        set
        {
            // The type decides through IsBordered whether the border or the full sprite size is
            // reported, so a change can alter the layout.
            if (_type != value)
            {
                _type = value;
                SetLayoutDirty();
            }
        }
    }

    /// <summary>Simple and filled images keep the sprite's aspect, placed in the rectangle by its pivot.</summary>
    public bool PreserveAspect
    {
        get => _preserveAspect;
        set => _preserveAspect = value;
    }

    /// <summary>Whether a sliced or tiled image draws its centre.</summary>
    public bool FillCenter
    {
        get => _fillCenter;
        set => _fillCenter = value;
    }

    public FillMethod FillMethod
    {
        get => _fillMethod;
        set => _fillMethod = value;
    }

    /// <summary>How much of a filled image shows, 0 to 1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Radial fills turn clockwise (as seen) when set.</summary>
    public bool FillClockwise
    {
        get => _fillClockwise;
        set => _fillClockwise = value;
    }

    /// <summary>Where the fill starts; see <see cref="UI.FillMethod"/> for each method's values.</summary>
    public int FillOrigin
    {
        get => _fillOrigin;
        // Horizontal and vertical fills only tell 1 from the rest; the radial methods use all four
        // values.
        set => _fillOrigin = Math.Clamp(value, 0, 3);
    }

    /// <summary>Scales the border and tiles of sliced and tiled images down (above 1) or up (below 1).</summary>
    public float PixelsPerUnitMultiplier
    {
        get => _pixelsPerUnitMultiplier;
        set
        {
            // The floor keeps SlicedPixelsPerUnit, a divisor for borders and tiles, from reaching
            // zero through this factor.
            var v = Math.Max(0.01f, value);
            if (v != _pixelsPerUnitMultiplier)
            {
                _pixelsPerUnitMultiplier = v;
                SetLayoutDirty();
            }
        }
    }

    /// <summary>Sprite pixels per canvas unit.</summary>
    public float PixelsPerUnit => (_sprite?.PixelsPerUnit ?? ReferencePixelsPerUnit) / ReferencePixelsPerUnit;

    /// <summary>Draws only where the sprite's alpha is at least this (0 takes hits anywhere in the rectangle); needs a readable texture.</summary>
    public float AlphaHitTestMinimumThreshold { get; set; }

    /// <summary>
    /// Left plus right border in canvas units, the least width at which the corners fit side by
    /// side. Borders of 10 and 10 pixels with SlicedPixelsPerUnit at 2 give 20 / 2 = 10.
    /// </summary>
    public float MinWidth => IsBordered ? (_sprite!.Border.X + _sprite.Border.Z) / SlicedPixelsPerUnit : 0f;

    /// <summary>
    /// A sliced or tiled image whose sprite has no border is not IsBordered, so it asks for the
    /// full sprite width like a simple one.
    /// </summary>
    public float PreferredWidth => _sprite is null ? 0f : IsBordered ? MinWidth : _sprite.Rect.Width / PixelsPerUnit;

    public float FlexibleWidth => -1f;

    public float MinHeight => IsBordered ? (_sprite!.Border.Y + _sprite.Border.W) / SlicedPixelsPerUnit : 0f;

    public float PreferredHeight => _sprite is null ? 0f : IsBordered ? MinHeight : _sprite.Rect.Height / PixelsPerUnit;

    public float FlexibleHeight => -1f;

    public int LayoutPriority => 0;

    /// <summary>
    /// The type test groups as "Sliced or Tiled" within one pattern, so both need a bordered
    /// sprite. A true result also guarantees that the sprite is not null, which MinWidth and
    /// MinHeight rely on.
    /// </summary>
    private bool IsBordered => _sprite is { HasBorder: true } && _type is ImageType.Sliced or ImageType.Tiled;

    private float SlicedPixelsPerUnit => PixelsPerUnit * _pixelsPerUnitMultiplier;

    /// <summary>
    /// Nothing to gather beforehand: the size properties work from the current sprite whenever they
    /// are read.
    /// </summary>
    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    /// <summary>Sizes the rectangle to the sprite's size in canvas units, keeping its anchors.</summary>
    public void SetNativeSize()
    {
        if (_sprite is null)
        {
            return;
        }

        // Uses PixelsPerUnit without the multiplier, which only concerns borders and tiles. A
        // sprite 200 pixels wide at 200 pixels per unit has a ratio of 2 and becomes 100 units
        // wide.
        var rt = RectTransform;
        rt.SetSizeWithCurrentAnchors(Axis.Horizontal, _sprite.Rect.Width / PixelsPerUnit);
        rt.SetSizeWithCurrentAnchors(Axis.Vertical, _sprite.Rect.Height / PixelsPerUnit);
    }

    /// <summary>The local rectangle a simple or filled image draws in, after <see cref="PreserveAspect"/>.</summary>
    public Rect GetDrawingRect()
    {
        var r = RectTransform.Rect;
        // Empty rectangles leave here too, before their height is used as a divisor below.
        if (!_preserveAspect || _sprite is null || _type is ImageType.Sliced or ImageType.Tiled || r.Width <= 0f || r.Height <= 0f)
        {
            return r;
        }

        var spriteRatio = _sprite.Rect.Width / _sprite.Rect.Height;
        var pivot = RectTransform.Pivot;
        // The sprite is relatively wider than the rectangle, so width limits it and the spare
        // height is shared out by the pivot. A 200x100 sprite in a 100x100 rectangle gets h = 50,
        // and a pivot Y of 0.5 lifts it by 25.
        if (spriteRatio > r.Width / r.Height)
        {
            var h = r.Width / spriteRatio;
            return new Rect(r.X, r.Y + ((r.Height - h) * pivot.Y), r.Width, h);
        }

        // Height is the limit here, and the spare width is split by the pivot in the same way.
        var w = r.Height * spriteRatio;
        return new Rect(r.X + ((r.Width - w) * pivot.X), r.Y, w, r.Height);
    }

    public override bool HitTest(Vector2 localPoint)
    {
        if (!base.HitTest(localPoint))
        {
            return false;
        }

        // The pixel test needs a positive threshold, a texture with its image at hand, and a
        // simple or filled type. Without them the rectangle test alone decides, so sliced and
        // tiled images take hits over their whole area.
        if (AlphaHitTestMinimumThreshold <= 0f || _sprite is not { Texture.Image: { } pixels } s || _type is not (ImageType.Simple or ImageType.Filled))
        {
            return true;
        }

        var r = GetDrawingRect();
        // With the aspect preserved, the drawn area can be smaller than the rectangle that the
        // base test accepted; the empty margins take no hits.
        if (!r.Contains(localPoint))
        {
            return false;
        }

        var u = (localPoint.X - r.X) / r.Width;
        var v = (localPoint.Y - r.Y) / r.Height;
        var x = Math.Clamp((int)(s.Rect.X + (u * s.Rect.Width)), 0, pixels.Width - 1);
        // The vertical flip turns a height into a row: v = 0.25 in a sprite 100 rows high at Y 0
        // reads row 75. The clamp keeps rounding at the edges inside the texture.
        var y = Math.Clamp((int)(s.Rect.Y + ((1f - v) * s.Rect.Height)), 0, pixels.Height - 1);
        return pixels.GetPixel(x, y).AF >= AlphaHitTestMinimumThreshold;
    }

    protected internal override void Populate(UiDrawContext context)
    {
        var rect = RectTransform.Rect;
        if (rect.Width <= 0f || rect.Height <= 0f || Mask.HidesGraphicOn(GameObject))
        {
            return;
        }

        var sprite = _sprite;
        // The guards send a sliced image without a border, and a tiled one without a sprite, to
        // the default branch, where they draw as a simple image.
        switch (_type)
        {
            case ImageType.Filled:
                DrawFilled(context, sprite);
                break;
            case ImageType.Sliced when sprite is { HasBorder: true }:
                // The shadow goes out before the image so that the image covers it. A zero offset
                // would put it exactly underneath, so it is skipped.
                if (Shadow.On(GameObject) is { } slicedShadow && slicedShadow.EffectDistance != Vector2.Zero)
                {
                    DrawSliced(context, sprite, rect, slicedShadow.EffectDistance, slicedShadow.TintFor(Color));
                }

                DrawSliced(context, sprite, rect, Vector2.Zero, Color);
                break;
            case ImageType.Tiled when sprite is not null:
                DrawTiled(context, sprite, rect);
                break;
            default:
                var drawing = GetDrawingRect();
                if (Shadow.On(GameObject) is { } shadow && shadow.EffectDistance != Vector2.Zero)
                {
                    var moved = drawing with { X = drawing.X + shadow.EffectDistance.X, Y = drawing.Y + shadow.EffectDistance.Y };
                    context.DrawRect(Transform, moved, sprite?.Texture, sprite?.Rect ?? default, shadow.TintFor(Color));
                }

                context.DrawRect(Transform, drawing, sprite?.Texture, sprite?.Rect ?? default, Color);
                break;
        }
    }

    protected override void OnEnable() => SetLayoutDirty();

    /// <summary>
    /// Marks directly rather than through SetLayoutDirty, whose active check could swallow the
    /// request while the component is being switched off.
    /// </summary>
    protected override void OnDisable() => LayoutRebuilder.MarkLayoutForRebuild(RectTransform);

    private void SetLayoutDirty()
    {
        if (IsActiveAndEnabled)
        {
            LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
        }
    }

    private void DrawSliced(UiDrawContext context, Sprite sprite, Rect rect, Vector2 offset, Color color)
    {
        Span<Rect> dest = stackalloc Rect[9];
        Span<Rect> src = stackalloc Rect[9];
        // Compute fills both spans in step and returns how many pieces are in use; entries from n
        // on must not be drawn. The offset is added after slicing, so a shadow has the same pieces
        // as its image.
        var n = NineSlice.Compute(rect, sprite.Rect, sprite.Border, SlicedPixelsPerUnit, _fillCenter, dest, src);
        for (var i = 0; i < n; i++)
        {
            var d = dest[i];
            context.DrawRect(Transform, d with { X = d.X + offset.X, Y = d.Y + offset.Y }, sprite.Texture, src[i], color);
        }
    }

    /// <summary>Corners once, edges repeated along their length, the centre repeated both ways; the last tile of a run is cut.</summary>
    private void DrawTiled(UiDrawContext context, Sprite sprite, Rect rect)
    {
        Span<float> dx = stackalloc float[4];
        Span<float> dy = stackalloc float[4];
        Span<float> sx = stackalloc float[4];
        Span<float> sy = stackalloc float[4];
        var ppu = SlicedPixelsPerUnit;
        // Each span holds the four cut positions of one axis, which bound three bands.
        NineSlice.Edges(rect, sprite.Rect, sprite.Border, ppu, dx, dy, sx, sy);
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                // Without a border the centre is the whole sprite, so FillCenter is ignored rather
                // than leaving nothing to draw.
                if (row == 1 && col == 1 && !_fillCenter && sprite.HasBorder)
                {
                    continue;
                }

                var d = Rect.FromMinMax(dx[col], dy[row], dx[col + 1], dy[row + 1]);
                // Destination row 0 is the bottom band, while source rows start at the top, so row
                // 0 takes the source band from sy[2] to sy[3].
                var s = Rect.FromMinMax(sx[col], sy[2 - row], sx[col + 1], sy[3 - row]);
                // Also keeps zero sizes away from the tile divisions in TileRegion.
                if (d.Width <= 0f || d.Height <= 0f || s.Width <= 0f || s.Height <= 0f)
                {
                    continue;
                }

                // Only the middle band repeats along an axis: 32 source pixels at ppu 2 make tiles
                // 16 units wide. Outer bands use their own size as the tile, giving a single one.
                var tileW = col == 1 ? s.Width / ppu : d.Width;
                var tileH = row == 1 ? s.Height / ppu : d.Height;
                TileRegion(context, sprite.Texture, d, s, tileW, tileH);
            }
        }
    }

    private void TileRegion(UiDrawContext context, Texture2D texture, Rect dest, Rect src, float tileW, float tileH)
    {
        // Tiny tiles over a big area would flood the backend; grow them instead.
        var count = MathF.Ceiling(dest.Width / tileW) * MathF.Ceiling(dest.Height / tileH);
        if (count > MaxTiles)
        {
            // Both sides grow by the square root because the count falls with the product of the
            // two: 128 x 128 tiles are 16384, so k = 2 and 64 x 64 = 4096 remain.
            var k = MathF.Sqrt(count / MaxTiles);
            tileW *= k;
            tileH *= k;
        }

        // The small tolerance stops rounding in the running sum from adding a sliver of a tile at
        // the far edge.
        for (var y = dest.Y; y < dest.YMax - 1e-4f; y += tileH)
        {
            var h = Math.Min(tileH, dest.YMax - y);
            var fracH = h / tileH;
            for (var x = dest.X; x < dest.XMax - 1e-4f; x += tileW)
            {
                // The last tile is cut, and its source by the same fraction, so it is not
                // squeezed: 25 units with 10-unit tiles end in one 5 wide showing half the source
                // width.
                var w = Math.Min(tileW, dest.XMax - x);
                var fracW = w / tileW;

                // A tile cut at the top keeps the bottom of the image (source rows run top-down).
                var source = new Rect(src.X, src.YMax - (src.Height * fracH), src.Width * fracW, src.Height * fracH);
                context.DrawRect(Transform, new Rect(x, y, w, h), texture, source, Color);
            }
        }
    }

    private void DrawFilled(UiDrawContext context, Sprite? sprite)
    {
        if (_fillAmount <= 0f)
        {
            return;
        }

        var rect = GetDrawingRect();
        var src = sprite?.Rect ?? default;
        var texture = sprite?.Texture;
        var a = _fillAmount;
        switch (_fillMethod)
        {
            // Rectangle and source are cut by the same fraction, so the sprite is uncovered rather
            // than squashed. At 0.25 a 200-unit width draws 50 units, from the left edge or, with
            // origin 1, ending at the right one.
            case FillMethod.Horizontal:
                var w = rect.Width * a;
                var sw = src.Width * a;
                var fromRight = _fillOrigin == 1;
                context.DrawRect(
                    Transform,
                    new Rect(fromRight ? rect.XMax - w : rect.X, rect.Y, w, rect.Height),
                    texture,
                    new Rect(fromRight ? src.XMax - sw : src.X, src.Y, sw, src.Height),
                    Color);
                return;
            case FillMethod.Vertical:
                var h = rect.Height * a;
                var sh = src.Height * a;
                var fromTop = _fillOrigin == 1;
                // A fill from the bottom needs the last source rows, hence YMax - sh; one from the
                // top starts at the first row.
                context.DrawRect(
                    Transform,
                    new Rect(rect.X, fromTop ? rect.YMax - h : rect.Y, rect.Width, h),
                    texture,
                    new Rect(src.X, fromTop ? src.Y : src.YMax - sh, src.Width, sh),
                    Color);
                return;
        }

        // A full circle covers the whole rectangle, so a plain draw replaces the fan. Only radial
        // methods get this far.
        if (a >= 1f && _fillMethod == FillMethod.Radial360)
        {
            context.DrawRect(Transform, rect, texture, src, Color);
            return;
        }

        var (centre, start, sweep) = RadialSweep(_fillMethod, _fillOrigin, a, _fillClockwise);
        Span<Vector2> fan = stackalloc Vector2[RadialFill.MaxFanVertices];
        var n = RadialFill.Fan(centre, start, sweep, fan);
        // Fewer than three points enclose no area.
        if (n < 3)
        {
            return;
        }

        // These triangles bypass the context's DrawRect, so the context's alpha has to be
        // multiplied in here.
        var tint = Color.WithAlpha(Color.AF * context.Alpha);
        if (tint.A == 0)
        {
            return;
        }

        // A fan of n points makes n - 2 triangles with three corners each: 5 points give 9
        // vertices. The buffers are sized for the largest fan and cut to this length when drawn.
        var triangles = (n - 2) * 3;
        Span<Vector2> pos = stackalloc Vector2[(RadialFill.MaxFanVertices - 2) * 3];
        Span<Vector2> uv = stackalloc Vector2[pos.Length];
        Span<Color> col = stackalloc Color[pos.Length];
        var m = Transform.LocalToWorldMatrix;
        float tw = texture?.Width ?? 1, th = texture?.Height ?? 1;
        for (var t = 0; t < n - 2; t++)
        {
            for (var k = 0; k < 3; k++)
            {
                // Each triangle shares point 0 and takes two neighbours on the rim; t = 1 uses
                // points 0, 2 and 3.
                var p = fan[k == 0 ? 0 : t + k];
                var local = new Vector3(rect.X + (p.X * rect.Width), rect.Y + (p.Y * rect.Height), 0f);
                var i = (t * 3) + k;
                pos[i] = context.ToWindow(Vector3.Transform(local, m));
                // The unit-square point becomes a source pixel, flipped vertically, and then a
                // fraction of the whole texture, as the sprite may cover only a part of it.
                uv[i] = texture is null ? default : new Vector2((src.X + (p.X * src.Width)) / tw, (src.Y + ((1f - p.Y) * src.Height)) / th);
                col[i] = tint;
            }
        }

        context.Backend.DrawTriangles(pos[..triangles], uv[..triangles], col[..triangles], texture);
    }

    /// <summary>Centre (unit square, y up), start angle and signed sweep of a radial fill.</summary>
    internal static (Vector2 Centre, float Start, float Sweep) RadialSweep(FillMethod method, int origin, float amount, bool clockwise)
    {
        // Angles are in degrees and grow counter-clockwise with y up, so a clockwise fill sweeps
        // negatively.
        var turn = clockwise ? -1f : 1f;
        switch (method)
        {
            case FillMethod.Radial90:
            {
                // The centre is a corner, and inward is the direction from it to the middle of the
                // square.
                var (c, inward) = origin switch
                {
                    1 => (new Vector2(0, 1), -45f),
                    2 => (new Vector2(1, 1), -135f),
                    3 => (new Vector2(1, 0), 135f),
                    _ => (Vector2.Zero, 45f),
                };
                // Starts half the quarter turn before inward, so that a full sweep spans the
                // corner whichever way it turns. Origin 0 clockwise starts at 45 + 45 = 90, and at
                // amount 0.5 sweeps -45.
                return (c, inward - (turn * 45f), turn * 90f * amount);
            }

            case FillMethod.Radial180:
            {
                var (c, inward) = origin switch
                {
                    1 => (new Vector2(0, 0.5f), 0f),
                    2 => (new Vector2(0.5f, 1), -90f),
                    3 => (new Vector2(1, 0.5f), 180f),
                    _ => (new Vector2(0.5f, 0), 90f),
                };
                // Same scheme from the middle of a side, with half of 180 as the step back: origin
                // 0 clockwise starts at 180 and sweeps down to 0 when full.
                return (c, inward - (turn * 90f), turn * 180f * amount);
            }

            default:
            {
                // A full turn covers the square from any start, so the origin alone sets it,
                // whatever the direction: bottom by default, then right, top and left for 1 to 3.
                var start = origin switch
                {
                    1 => 0f,
                    2 => 90f,
                    3 => 180f,
                    _ => -90f,
                };
                return (new Vector2(0.5f, 0.5f), start, turn * 360f * amount);
            }
        }
    }
}
