using System.Numerics;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;

namespace Tolven.UI.Decor;

/// <summary>
/// An image with up to two repeating textures laid over it, moved by its <see cref="EffectMaterial"/>: each
/// layer is shifted by the texture offset its property names, and turned about the centre by "_UVRotation"
/// (radians). "_RefStrength" (1 when unset) scales the layers' opacity; a "_MainTex_ST" vector (tiling x, y,
/// offset x, y), from the property block or else the material, tiles and shifts the first layer on top.
/// </summary>
public sealed class StreamImage : Image
{
    private EffectMaterial _material = new();
    private bool _ownsMaterial;
    private EffectPropertyBlock? _block;

    /// <summary>First layer: its texture, the property that offsets it, and its tint.</summary>
    public Texture2D? Overlay { get; set; }

    public string OverlayProperty { get; set; } = EffectProperty.MainTex2;

    public Color OverlayTint { get; set; } = Color.White;

    /// <summary>Second layer, drawn over the first.</summary>
    public Texture2D? Overlay2 { get; set; }

    public string Overlay2Property { get; set; } = EffectProperty.MainTex3;

    public Color Overlay2Tint { get; set; } = Color.White;

    /// <summary>
    /// Share of the width over which the layers fade in from the left and right sides, so a band passing the
    /// sides does not end in a hard cut; 0 draws them edge to edge.
    /// </summary>
    public float EdgeFade { get; set; }

    /// <summary>
    /// Wraps the first layer round the centre as a disc: its x runs once round (times the tiling), its y from
    /// the centre out to the rim, so an x offset turns what it shows, a light's rays about their middle.
    /// </summary>
    public bool Polar { get; set; }

    /// <summary>The material drawn with; it may be shared with other images.</summary>
    public EffectMaterial Material
    {
        get => _material;
        set
        {
            _material = value ?? throw new ArgumentNullException(nameof(value));
            _ownsMaterial = false;
        }
    }

    /// <summary>This image's own instance of its material, copied from the shared one on first use.</summary>
    public EffectMaterial OwnMaterial()
    {
        if (!_ownsMaterial)
        {
            _material = _material.Clone();
            _ownsMaterial = true;
        }

        return _material;
    }

    /// <summary>Lays the block's values over the material's when drawing; null takes the block off.</summary>
    public void SetPropertyBlock(EffectPropertyBlock? block) => _block = block;

    protected override void Populate(UiDrawContext context)
    {
        base.Populate(context);
        var rect = RectTransform.Rect;
        if (rect.Width <= 0f || rect.Height <= 0f || Mask.HidesGraphicOn(GameObject))
        {
            return;
        }

        var strength = Math.Clamp(_material.GetFloat(EffectProperty.RefStrength, 1f), 0f, 1f);
        var rotation = _material.GetFloat(EffectProperty.UVRotation);
        var st = new Vector4(1f, 1f, 0f, 0f);
        if (_block is null || !_block.TryGetVector(EffectProperty.MainTexST, out st))
        {
            if (!_material.TryGetVector(EffectProperty.MainTexST, out st))
            {
                st = new Vector4(1f, 1f, 0f, 0f);
            }
        }

        if (Overlay is { } first && Polar)
        {
            DrawDisc(context, rect, first, _material.GetTextureOffset(OverlayProperty), st, rotation, Fade(OverlayTint, strength));
        }
        else if (Overlay is { } flat)
        {
            DrawLayer(context, rect, flat, _material.GetTextureOffset(OverlayProperty), st, rotation, Fade(OverlayTint, strength));
        }

        if (Overlay2 is { } second)
        {
            DrawLayer(context, rect, second, _material.GetTextureOffset(Overlay2Property), new Vector4(1f, 1f, 0f, 0f), rotation, Fade(Overlay2Tint, strength));
        }
    }

    /// <summary>
    /// The texture coordinates of the rectangle's corners (bottom-left, top-left, top-right, bottom-right):
    /// tiled, turned about the centre, then shifted by the offset, as a material's texture offset (a positive y samples higher up).
    /// </summary>
    public static void LayerUvs(Vector2 offset, Vector4 st, float rotation, Span<Vector2> uvs)
    {
        var (sin, cos) = MathF.SinCos(rotation);
        for (var i = 0; i < 4; i++)
        {
            var corner = new Vector2(i >= 2 ? 0.5f : -0.5f, i is 1 or 2 ? -0.5f : 0.5f);
            var tiled = corner * new Vector2(st.X, st.Y);
            var turned = new Vector2((tiled.X * cos) - (tiled.Y * sin), (tiled.X * sin) + (tiled.Y * cos));
            uvs[i] = turned + new Vector2(0.5f + offset.X + st.Z, 0.5f - (offset.Y + st.W));
        }
    }

    private static Color Fade(Color tint, float strength) => tint.WithAlpha(tint.AF * strength);

    private void DrawLayer(UiDrawContext context, Rect rect, Texture2D texture, Vector2 offset, Vector4 st, float rotation, Color tint)
    {
        Span<Vector2> uvs = stackalloc Vector2[4];
        LayerUvs(offset, st, rotation, uvs);
        var fade = Math.Clamp(EdgeFade, 0f, 0.5f);
        if (fade <= 0f)
        {
            DrawStrip(context, rect, uvs, texture, 0f, 1f, tint, tint);
            return;
        }

        var clear = tint.WithAlpha(0f);
        DrawStrip(context, rect, uvs, texture, 0f, fade, clear, tint);
        DrawStrip(context, rect, uvs, texture, fade, 1f - fade, tint, tint);
        DrawStrip(context, rect, uvs, texture, 1f - fade, 1f, tint, clear);
    }

    private const int DiscSegments = 48;

    // One wedge per segment from the centre to the rim ellipse; the wedge's two centre corners keep their own x
    // so the texture does not pinch at the middle.
    private void DrawDisc(UiDrawContext context, Rect rect, Texture2D texture, Vector2 offset, Vector4 st, float rotation, Color tint)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        Span<Vector2> uvs = stackalloc Vector2[4];
        var centre = new Vector2(rect.X + (rect.Width * 0.5f), rect.Y + (rect.Height * 0.5f));
        var radii = new Vector2(rect.Width * 0.5f, rect.Height * 0.5f);
        var shift = offset.X + st.Z;
        var inner = 0.02f - (offset.Y + st.W);
        var outer = 0.98f - (offset.Y + st.W);
        var (sin0, cos0) = MathF.SinCos(rotation);
        for (var i = 0; i < DiscSegments; i++)
        {
            var (sin1, cos1) = MathF.SinCos(rotation + ((i + 1) * MathF.Tau / DiscSegments));
            var u0 = (i * st.X / DiscSegments) + shift;
            var u1 = ((i + 1) * st.X / DiscSegments) + shift;
            corners[0] = centre;
            corners[1] = centre + (new Vector2(cos0, sin0) * radii);
            corners[2] = centre + (new Vector2(cos1, sin1) * radii);
            corners[3] = centre;
            uvs[0] = new Vector2(u0, inner);
            uvs[1] = new Vector2(u0, outer);
            uvs[2] = new Vector2(u1, outer);
            uvs[3] = new Vector2(u1, inner);
            context.DrawTexturedQuad(Transform, corners, uvs, texture, tint);
            (sin0, cos0) = (sin1, cos1);
        }
    }

    // The vertical strip of the rectangle from share a to b of its width, its coordinates cut from the layer's.
    private void DrawStrip(UiDrawContext context, Rect rect, ReadOnlySpan<Vector2> uvs, Texture2D texture, float a, float b, Color left, Color right)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        var x0 = rect.X + (rect.Width * a);
        var x1 = rect.X + (rect.Width * b);
        corners[0] = new Vector2(x0, rect.Y);
        corners[1] = new Vector2(x0, rect.YMax);
        corners[2] = new Vector2(x1, rect.YMax);
        corners[3] = new Vector2(x1, rect.Y);
        Span<Vector2> cut = stackalloc Vector2[4];
        cut[0] = Vector2.Lerp(uvs[0], uvs[3], a);
        cut[1] = Vector2.Lerp(uvs[1], uvs[2], a);
        cut[2] = Vector2.Lerp(uvs[1], uvs[2], b);
        cut[3] = Vector2.Lerp(uvs[0], uvs[3], b);
        Span<Color> colors = stackalloc Color[4];
        colors[0] = colors[1] = left;
        colors[2] = colors[3] = right;
        context.DrawTexturedQuad(Transform, corners, cut, texture, colors);
    }
}
