using System.Numerics;
using System.Runtime.InteropServices;
using Tolven.Engine.Rendering;

namespace Tolven.Engine.Sprites;

/// <summary>
/// Paints anti-aliased shapes into an <see cref="ImageData"/> at load time, so game boards and UI can look
/// finished with no image files. Coordinates are pixels with y down, (0,0) the image's top-left corner;
/// each pixel is sampled at its centre and covered in proportion to how far inside the shape it lies (a
/// one-pixel soft edge). Shapes blend over what is there with straight alpha kept in the image.
/// </summary>
public sealed class SpritePainter
{
    public SpritePainter(ImageData target)
        : this(target, 0, 0)
    {
    }

    /// <summary>
    /// Paints the part of a larger canvas that starts at (<paramref name="originX"/>, <paramref name="originY"/>):
    /// shapes are given in the canvas' coordinates and come out pixel for pixel as they would on the whole canvas,
    /// so a picture that covers a small part of a big one need not hold the big one's pixels.
    /// </summary>
    public SpritePainter(ImageData target, int originX, int originY)
    {
        ArgumentNullException.ThrowIfNull(target);
        Target = target;
        OriginX = originX;
        OriginY = originY;
    }

    public ImageData Target { get; }

    /// <summary>Where the target's first pixel lies on the canvas the shapes are given in.</summary>
    public int OriginX { get; }

    /// <summary>Where the target's first pixel lies on the canvas the shapes are given in.</summary>
    public int OriginY { get; }

    public int Width => Target.Width;

    public int Height => Target.Height;

    /// <summary>The whole image as a rectangle, in the canvas' coordinates.</summary>
    public Rect Bounds => new(OriginX, OriginY, Target.Width, Target.Height);

    public void Clear(Color color) => Target.Fill(color);

    public void FillRect(Rect rect, Paint paint) => FillRoundedRect(rect, 0f, paint);

    public void FillRoundedRect(Rect rect, float radius, Paint paint) =>
        Fill(new RoundedBoxShape(rect, radius), rect, paint);

    /// <summary>An outline of <paramref name="width"/> pixels, centred on the rounded rectangle's edge.</summary>
    public void StrokeRoundedRect(Rect rect, float radius, float width, Paint paint) =>
        Fill(new OutlineShape<RoundedBoxShape>(new RoundedBoxShape(rect, radius), width), Grow(rect, width), paint);

    public void FillCircle(Vector2 centre, float radius, Paint paint) => FillEllipse(centre, new Vector2(radius), paint);

    public void StrokeCircle(Vector2 centre, float radius, float width, Paint paint) =>
        Fill(new OutlineShape<EllipseShape>(new EllipseShape(centre, new Vector2(radius)), width), Around(centre, new Vector2(radius + width)), paint);

    public void FillEllipse(Vector2 centre, Vector2 radii, Paint paint) =>
        Fill(new EllipseShape(centre, radii), Around(centre, radii), paint);

    /// <summary>A closed polygon; concave and self-touching outlines fill by the even-odd rule.</summary>
    public void FillPolygon(ReadOnlySpan<Vector2> points, Paint paint)
    {
        if (points.Length < 3)
        {
            return;
        }

        Fill(new PolygonShape(points.ToArray()), BoundsOf(points), paint);
    }

    public void StrokePolygon(ReadOnlySpan<Vector2> points, float width, Paint paint)
    {
        if (points.Length < 3)
        {
            return;
        }

        Fill(new OutlineShape<PolygonShape>(new PolygonShape(points.ToArray()), width), Grow(BoundsOf(points), width), paint);
    }

    /// <summary>A star of <paramref name="points"/> tips; rotation 0 puts the first tip straight up.</summary>
    public void FillStar(Vector2 centre, float outerRadius, float innerRadius, int points, float rotationDegrees, Paint paint) =>
        FillPolygon(StarPoints(centre, outerRadius, innerRadius, points, rotationDegrees), paint);

    /// <summary>A line of <paramref name="width"/> pixels with round ends.</summary>
    public void DrawLine(Vector2 from, Vector2 to, float width, Paint paint)
    {
        var pad = width / 2f;
        Fill(new SegmentShape(from, to, width), Rect.FromMinMax(Math.Min(from.X, to.X) - pad, Math.Min(from.Y, to.Y) - pad, Math.Max(from.X, to.X) + pad, Math.Max(from.Y, to.Y) + pad), paint);
    }

    /// <summary>A soft shadow of a rounded rectangle: full colour inside, fading over <paramref name="blur"/> pixels either side of the edge.</summary>
    public void DropShadow(Rect rect, float radius, float blur, Color color) =>
        FillSoft(new RoundedBoxShape(rect, radius), Grow(rect, blur * 2f), color, blur);

    public void DropShadowCircle(Vector2 centre, float radius, float blur, Color color) =>
        FillSoft(new EllipseShape(centre, new Vector2(radius)), Around(centre, new Vector2(radius + blur)), color, blur);

    /// <summary>
    /// The glossy sheen of a casual-game button or block: a white band over the upper part of a rounded
    /// rectangle, strongest at the top and fading out towards the middle, kept inside the shape.
    /// </summary>
    public void GlossyHighlight(Rect rect, float radius, float strength = 0.55f)
    {
        var inset = Math.Max(1f, Math.Min(rect.Width, rect.Height) * 0.06f);
        var body = new RoundedBoxShape(Shrink(rect, inset), Math.Max(0f, radius - inset));
        var cap = new EllipseShape(new Vector2(rect.Center.X, rect.Y + (rect.Height * 0.12f)), new Vector2(rect.Width * 0.62f, rect.Height * 0.42f));
        var top = Color.White.WithAlpha(strength);
        var paint = Paint.Linear(new Vector2(0, rect.Y), new Vector2(0, rect.Y + (rect.Height * 0.55f)), top, Color.White.WithAlpha(0f));
        Fill(new IntersectionShape<RoundedBoxShape, EllipseShape>(body, cap), rect, paint);
    }

    public void DrawArrow(Rect box, ArrowDirection direction, Paint paint)
    {
        ReadOnlySpan<Vector2> up =
        [
            new(0.5f, 0.06f), new(0.94f, 0.5f), new(0.67f, 0.5f), new(0.67f, 0.94f),
            new(0.33f, 0.94f), new(0.33f, 0.5f), new(0.06f, 0.5f),
        ];
        Span<Vector2> points = stackalloc Vector2[up.Length];
        for (var i = 0; i < up.Length; i++)
        {
            points[i] = Place(box, Turn(up[i], direction));
        }

        FillPolygon(points, paint);
    }

    public void DrawLightning(Rect box, Paint paint)
    {
        ReadOnlySpan<Vector2> bolt =
        [
            new(0.56f, 0f), new(0.14f, 0.58f), new(0.45f, 0.58f), new(0.34f, 1f),
            new(0.86f, 0.38f), new(0.55f, 0.38f), new(0.76f, 0f),
        ];
        Span<Vector2> points = stackalloc Vector2[bolt.Length];
        for (var i = 0; i < bolt.Length; i++)
        {
            points[i] = Place(box, bolt[i]);
        }

        FillPolygon(points, paint);
    }

    /// <summary>An X of two round-ended bars; <paramref name="thickness"/> is a fraction of the box's smaller side.</summary>
    public void DrawCross(Rect box, float thickness, Paint paint)
    {
        var w = Math.Min(box.Width, box.Height) * thickness;
        DrawLine(Place(box, new Vector2(0.15f, 0.15f)), Place(box, new Vector2(0.85f, 0.85f)), w, paint);
        DrawLine(Place(box, new Vector2(0.85f, 0.15f)), Place(box, new Vector2(0.15f, 0.85f)), w, paint);
    }

    /// <summary>A round bomb with a cap, a fuse and a spark.</summary>
    public void DrawBomb(Rect box, Color body, Color spark)
    {
        var s = Math.Min(box.Width, box.Height);
        var centre = Place(box, new Vector2(0.44f, 0.6f));
        var r = s * 0.36f;
        FillCircle(centre, r, Paint.Radial(centre - new Vector2(r * 0.35f), r * 1.4f, Color.Lerp(body, Color.White, 0.25f), Color.Lerp(body, Color.Black, 0.45f)));
        var capFrom = Place(box, new Vector2(0.62f, 0.34f));
        var capTo = Place(box, new Vector2(0.7f, 0.26f));
        DrawLine(capFrom, capTo, s * 0.14f, Color.Lerp(body, Color.White, 0.15f));
        DrawLine(capTo, Place(box, new Vector2(0.8f, 0.14f)), s * 0.045f, new Color(200, 160, 110));
        var sparkAt = Place(box, new Vector2(0.83f, 0.12f));
        FillStar(sparkAt, s * 0.12f, s * 0.05f, 8, 0f, spark);
        FillCircle(sparkAt, s * 0.035f, Color.White);
        FillEllipse(centre - new Vector2(r * 0.4f, r * 0.42f), new Vector2(r * 0.24f, r * 0.15f), Color.White.WithAlpha(0.55f));
    }

    public static Vector2[] StarPoints(Vector2 centre, float outerRadius, float innerRadius, int points, float rotationDegrees)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(points, 2);
        var result = new Vector2[points * 2];
        var start = (rotationDegrees - 90f) * (MathF.PI / 180f);
        for (var i = 0; i < result.Length; i++)
        {
            var a = start + (i * MathF.PI / points);
            var r = i % 2 == 0 ? outerRadius : innerRadius;
            result[i] = centre + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
        }

        return result;
    }

    private static Vector2 Place(Rect box, Vector2 unit) => new(box.X + (unit.X * box.Width), box.Y + (unit.Y * box.Height));

    /// <summary>Turns a point of the unit box clockwise (as seen) in quarter turns.</summary>
    private static Vector2 Turn(Vector2 p, ArrowDirection direction) => direction switch
    {
        ArrowDirection.Right => new Vector2(1f - p.Y, p.X),
        ArrowDirection.Down => new Vector2(1f - p.X, 1f - p.Y),
        ArrowDirection.Left => new Vector2(p.Y, 1f - p.X),
        _ => p,
    };

    private static Rect Grow(Rect r, float by) => new(r.X - by, r.Y - by, r.Width + (2f * by), r.Height + (2f * by));

    private static Rect Shrink(Rect r, float by) => Grow(r, -by);

    private static Rect Around(Vector2 centre, Vector2 radii) => new(centre.X - radii.X, centre.Y - radii.Y, radii.X * 2f, radii.Y * 2f);

    private static Rect BoundsOf(ReadOnlySpan<Vector2> points)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        return Rect.FromMinMax(min.X, min.Y, max.X, max.Y);
    }

    // How far inside the bound a distance must be before the pixels it rules out or in are stepped over: far
    // more than the rounding of a distance in pixels, so a pixel stepped over is one that would come out clear
    // (or wholly covered) if measured.
    private const float Slack = 1f / 64f;

    // A distance of an exact shape bounds the next pixels' distances: those within it are as far outside (none of
    // them painted) or as deep inside (each wholly covered) as the measured one says. Each shape's pixels come out
    // as if every one were measured.
    private void Fill<T>(in T shape, Rect bounds, Paint paint)
        where T : struct, IShape
    {
        var (x0, y0, x1, y1) = PixelSpan(bounds, 1f);

        // The paint's two colours premultiplied once for the whole shape; a solid paint samples to its colour.
        var from = Paint.Premultiplied(paint.From);
        var to = Paint.Premultiplied(paint.To);
        var solid = paint.Kind == PaintKind.Solid;
        var px = Target.Pixels;
        var exact = shape.IsExact;

        // A solid paint or a gradient straight down samples to one colour along a row (the column drops out of
        // the gradient's sum as an exact zero): sampled once a row, and a row's covered run of one opaque colour
        // is written as one.
        var alongRows = solid || (paint.Kind == PaintKind.Linear && paint.End.X == paint.Start.X && float.IsFinite(paint.Start.X));
        for (var y = y0; y < y1; y++)
        {
            var row = solid ? from : alongRows ? paint.Sample(new Vector2(x0 + 0.5f, y + 0.5f), from, to) : default;
            var x = x0;
            while (x < x1)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var d = shape.Distance(p);
                var coverage = Math.Clamp(0.5f - d, 0f, 1f);
                if (coverage > 0f)
                {
                    Blend(px, x, y, (alongRows ? row : paint.Sample(p, from, to)) * coverage);
                }

                x++;
                var ahead = exact ? Ahead(d, 0.5f, x1 - x) : 0;
                if (ahead > 0 && d > 0f)
                {
                    x += ahead;
                }
                else if (ahead > 0 && alongRows && row.W == 1f)
                {
                    FillOpaque(px, x, y, ahead, row);
                    x += ahead;
                }
                else if (ahead > 0)
                {
                    for (var end = x + ahead; x < end; x++)
                    {
                        Blend(px, x, y, alongRows ? row : paint.Sample(new Vector2(x + 0.5f, y + 0.5f), from, to));
                    }
                }
            }
        }
    }

    /// <summary>A run of <paramref name="count"/> pixels from (x, y) on the canvas set to one opaque colour, as <see cref="Blend"/> sets each.</summary>
    private void FillOpaque(byte[] px, int x, int y, int count, Vector4 src)
    {
        Span<byte> one = [ToByte(src.X), ToByte(src.Y), ToByte(src.Z), 255];
        var i = (((y - OriginY) * Target.Width) + (x - OriginX)) * 4;
        MemoryMarshal.Cast<byte, uint>(px.AsSpan(i, count * 4)).Fill(MemoryMarshal.Read<uint>(one));
    }

    private void FillSoft<T>(in T shape, Rect bounds, Color color, float blur)
        where T : struct, IShape
    {
        var (x0, y0, x1, y1) = PixelSpan(bounds, blur + 1f);
        var c = Paint.Premultiplied(color);
        blur = Math.Max(blur, 0.5f);
        var px = Target.Pixels;
        var exact = shape.IsExact;
        for (var y = y0; y < y1; y++)
        {
            var x = x0;
            while (x < x1)
            {
                var d = shape.Distance(new Vector2(x + 0.5f, y + 0.5f));
                var t = Math.Clamp((d + blur) / (2f * blur), 0f, 1f);
                var coverage = 1f - (t * t * (3f - (2f * t)));
                if (coverage > 0f)
                {
                    Blend(px, x, y, c * coverage);
                }

                x++;
                var ahead = exact ? Ahead(d, blur, x1 - x) : 0;
                if (ahead > 0 && d > 0f)
                {
                    x += ahead;
                }
                else if (ahead > 0)
                {
                    for (var end = x + ahead; x < end; x++)
                    {
                        Blend(px, x, y, c);
                    }
                }
            }
        }
    }

    /// <summary>
    /// How many of the next pixels (at most <paramref name="left"/>) lie as far beyond the soft edge of
    /// <paramref name="edge"/> pixels as a distance of <paramref name="d"/> puts the one measured: none when near it.
    /// </summary>
    private static int Ahead(float d, float edge, int left)
    {
        var room = MathF.Abs(d) - edge - Slack;
        return room >= 1f ? (int)MathF.Min(room, left) : 0;
    }

    private (int X0, int Y0, int X1, int Y1) PixelSpan(Rect bounds, float margin) =>
        (Math.Max(OriginX, (int)MathF.Floor(bounds.X - margin)), Math.Max(OriginY, (int)MathF.Floor(bounds.Y - margin)),
            Math.Min(OriginX + Target.Width, (int)MathF.Ceiling(bounds.XMax + margin)), Math.Min(OriginY + Target.Height, (int)MathF.Ceiling(bounds.YMax + margin)));

    /// <summary>Source-over with a premultiplied source onto the straight-alpha image; (x, y) on the canvas.</summary>
    private void Blend(byte[] px, int x, int y, Vector4 src)
    {
        var i = (((y - OriginY) * Target.Width) + (x - OriginX)) * 4;
        if (src.W == 1f)
        {
            // Fully opaque: what is underneath does not show, so it need not be read.
            px[i] = ToByte(src.X);
            px[i + 1] = ToByte(src.Y);
            px[i + 2] = ToByte(src.Z);
            px[i + 3] = 255;
            return;
        }

        var da = px[i + 3] / 255f;
        var keep = (1f - src.W) * da;
        var a = src.W + keep;
        if (a <= 1e-6f)
        {
            px[i] = px[i + 1] = px[i + 2] = px[i + 3] = 0;
            return;
        }

        px[i] = ToByte((src.X + ((px[i] / 255f) * keep)) / a);
        px[i + 1] = ToByte((src.Y + ((px[i + 1] / 255f) * keep)) / a);
        px[i + 2] = ToByte((src.Z + ((px[i + 2] / 255f) * keep)) / a);
        px[i + 3] = ToByte(a);
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
