using System.Numerics;
using Tolven.Engine.Rendering;

namespace Tolven.Engine.RaylibBackend;

internal enum DrawKind : byte
{
    Texture,
    Rectangle,
    Rounded,
    RectangleLines,
    Circle,
    Line,
    Triangles,
    Text,
    View,
    PushScissor,
    PopScissor,
}

/// <summary>
/// One call of a frame's draw pass, kept by value: a texture or font by reference (with the texture's
/// sampling as it was), vertices and text characters as ranges of the recording's own arrays.
/// </summary>
internal struct DrawCommand
{
    public DrawKind Kind;
    public object? Ref;
    public string? Str;
    public FilterMode Filter;
    public TextureWrapMode Wrap;
    public Rect A;
    public Rect B;
    public Vector2 P;
    public Vector2 Q;
    public float F;
    public float G;
    public Color Color;
    public View View;
    public int Start;
    public int Count;
    public bool HasUvs;
    public bool SharedColour;

    public readonly bool SameCall(in DrawCommand o) =>
        Kind == o.Kind && ReferenceEquals(Ref, o.Ref) && Filter == o.Filter && Wrap == o.Wrap && A == o.A && B == o.B
        && P == o.P && Q == o.Q && F.Equals(o.F) && G.Equals(o.G) && Color == o.Color && View == o.View
        && Count == o.Count && HasUvs == o.HasUvs && SharedColour == o.SharedColour;
}

/// <summary>
/// A frame's draw calls as they came, so the frame can be compared with the one before and drawn only where
/// it changed. The arrays grow to the largest frame seen and are then reused: recording allocates nothing.
/// </summary>
internal sealed class FrameRecording
{
    private DrawCommand[] _commands = new DrawCommand[1024];
    private Vector2[] _positions = new Vector2[4096];
    private Vector2[] _uvs = new Vector2[4096];
    private Color[] _colors = new Color[4096];
    private char[] _chars = new char[4096];
    private int _vertices;
    private int _charCount;

    public int Count { get; private set; }

    public ref DrawCommand this[int i] => ref _commands[i];

    public void Clear()
    {
        Count = 0;
        _vertices = 0;
        _charCount = 0;
    }

    public ref DrawCommand Add(DrawKind kind)
    {
        if (Count == _commands.Length)
        {
            Array.Resize(ref _commands, Count * 2);
        }

        ref var c = ref _commands[Count++];
        c = default;
        c.Kind = kind;
        return ref c;
    }

    public void AddTriangles(ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Color> colors, Texture2D? texture)
    {
        var need = _vertices + positions.Length;
        if (need > _positions.Length)
        {
            var size = Math.Max(need, _positions.Length * 2);
            Array.Resize(ref _positions, size);
            Array.Resize(ref _uvs, size);
            Array.Resize(ref _colors, size);
        }

        ref var c = ref Add(DrawKind.Triangles);
        c.Ref = texture;
        c.Filter = texture?.Filter ?? default;
        c.Wrap = texture?.Wrap ?? default;
        c.Start = _vertices;
        c.Count = positions.Length;
        c.HasUvs = uvs.Length != 0;
        c.SharedColour = colors.Length == 1;
        positions.CopyTo(_positions.AsSpan(_vertices));
        if (c.HasUvs)
        {
            uvs.CopyTo(_uvs.AsSpan(_vertices));
        }

        if (c.SharedColour)
        {
            c.Color = colors[0];
        }
        else
        {
            colors.CopyTo(_colors.AsSpan(_vertices));
        }

        _vertices = need;
    }

    public void AddText(Font? font, string text, Vector2 position, float size, float spacing, Color color)
    {
        if (_charCount + text.Length > _chars.Length)
        {
            Array.Resize(ref _chars, Math.Max(_charCount + text.Length, _chars.Length * 2));
        }

        // The characters are copied: a caller that rewrites a kept string in place still shows as a change.
        ref var c = ref Add(DrawKind.Text);
        c.Ref = font;
        c.Str = text;
        c.P = position;
        c.F = size;
        c.G = spacing;
        c.Color = color;
        c.Start = _charCount;
        c.Count = text.Length;
        text.CopyTo(_chars.AsSpan(_charCount));
        _charCount += text.Length;
    }

    public ReadOnlySpan<Vector2> Positions(in DrawCommand c) => _positions.AsSpan(c.Start, c.Count);

    public ReadOnlySpan<Vector2> Uvs(in DrawCommand c) => c.HasUvs ? _uvs.AsSpan(c.Start, c.Count) : default;

    public ReadOnlySpan<Color> Colors(in DrawCommand c) => c.SharedColour ? new ReadOnlySpan<Color>(in c.Color) : _colors.AsSpan(c.Start, c.Count);

    public ReadOnlySpan<char> Text(in DrawCommand c) => _chars.AsSpan(c.Start, c.Count);

    /// <summary>Whether command <paramref name="i"/> here draws exactly what command <paramref name="i"/> of <paramref name="other"/> drew.</summary>
    public bool Same(int i, FrameRecording other)
    {
        ref var a = ref _commands[i];
        ref var b = ref other._commands[i];
        if (!a.SameCall(b))
        {
            return false;
        }

        return a.Kind switch
        {
            DrawKind.Triangles => Positions(a).SequenceEqual(other.Positions(b)) && Uvs(a).SequenceEqual(other.Uvs(b)) && Colors(a).SequenceEqual(other.Colors(b)),
            DrawKind.Text => Text(a).SequenceEqual(other.Text(b)),
            _ => true,
        };
    }

    /// <summary>
    /// Fills <paramref name="changed"/> with the pixels of the target that differ between this frame and
    /// <paramref name="before"/> (nothing when nothing changed); false when the frames differ in their order of
    /// calls, views or clips, which is a whole new frame. <paramref name="toTarget"/> maps a view into the
    /// target's pixels.
    /// </summary>
    public bool ChangedSince(FrameRecording before, View firstView, Func<View, View> toTarget, DamageRegions changed)
    {
        changed.Clear();
        if (Count != before.Count)
        {
            return false;
        }

        var view = toTarget(firstView);
        for (var i = 0; i < Count; i++)
        {
            ref var now = ref _commands[i];
            ref var then = ref before._commands[i];
            if (now.Kind is DrawKind.View or DrawKind.PushScissor or DrawKind.PopScissor)
            {
                if (!now.SameCall(then))
                {
                    return false;
                }

                if (now.Kind == DrawKind.View)
                {
                    view = toTarget(now.View);
                }

                continue;
            }

            if (now.Kind != then.Kind)
            {
                return false;
            }

            if (Same(i, before))
            {
                continue;
            }

            changed.Add(PixelBounds(i, view));
            changed.Add(before.PixelBounds(i, view));
        }

        return true;
    }

    /// <summary>The target pixels draw call <paramref name="i"/> can reach under <paramref name="targetView"/>, with slack.</summary>
    public PixelRect PixelBounds(int i, View targetView)
    {
        var p = PixelRect.FromView(Bounds(_commands[i]), targetView);
        return new PixelRect(p.X - Slack, p.Y - Slack, p.Width + (2 * Slack), p.Height + (2 * Slack));
    }

    /// <summary>Pixels added round a changed call: filtering and edge coverage reach a little past its geometry.</summary>
    private const int Slack = 2;

    /// <summary>What a call can cover, in view units, generously (a rotated picture by its whole turning circle).</summary>
    private Rect Bounds(in DrawCommand c)
    {
        switch (c.Kind)
        {
            case DrawKind.Texture:
                var d = c.B;
                if (c.F == 0f)
                {
                    return new Rect(d.X - c.P.X, d.Y - c.P.Y, d.Width, d.Height);
                }

                var rx = MathF.Max(MathF.Abs(c.P.X), MathF.Abs(d.Width - c.P.X));
                var ry = MathF.Max(MathF.Abs(c.P.Y), MathF.Abs(d.Height - c.P.Y));
                var r = MathF.Sqrt((rx * rx) + (ry * ry));
                return new Rect(d.X - r, d.Y - r, 2 * r, 2 * r);
            case DrawKind.Rectangle or DrawKind.Rounded:
                return c.A;
            case DrawKind.RectangleLines:
                return new Rect(c.A.X - c.F, c.A.Y - c.F, c.A.Width + (2 * c.F), c.A.Height + (2 * c.F));
            case DrawKind.Circle:
                return new Rect(c.P.X - c.F, c.P.Y - c.F, 2 * c.F, 2 * c.F);
            case DrawKind.Line:
                var min = Vector2.Min(c.P, c.Q) - new Vector2(c.F);
                var max = Vector2.Max(c.P, c.Q) + new Vector2(c.F);
                return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
            case DrawKind.Triangles:
                var positions = Positions(c);
                if (positions.IsEmpty)
                {
                    return new Rect(0, 0, 0, 0);
                }

                Vector2 lo = positions[0], hi = positions[0];
                foreach (var p in positions)
                {
                    lo = Vector2.Min(lo, p);
                    hi = Vector2.Max(hi, p);
                }

                return new Rect(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y);
            case DrawKind.Text:
                // No glyph is wider than two of the text's size; lines are one size apart. Overhangs and
                // outlines get half a line all round.
                var text = Text(c);
                int lines = 1, longest = 0, run = 0;
                foreach (var ch in text)
                {
                    if (ch == '\n')
                    {
                        lines++;
                        run = 0;
                    }
                    else
                    {
                        longest = Math.Max(longest, ++run);
                    }
                }

                var pad = c.F * 0.5f;
                var width = (longest * ((2 * c.F) + MathF.Max(0, c.G))) + (2 * pad);
                return new Rect(c.P.X - pad, c.P.Y - pad, width, (lines * c.F) + (2 * pad));
            default:
                return new Rect(0, 0, 0, 0);
        }
    }
}
