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

    /// <summary>Whether command <paramref name="i"/> here draws exactly what command <paramref name="j"/> of <paramref name="other"/> drew.</summary>
    public bool Same(int i, FrameRecording other, int j)
    {
        ref var a = ref _commands[i];
        ref var b = ref other._commands[j];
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
    /// Whether command <paramref name="i"/> here can stand where command <paramref name="j"/> of
    /// <paramref name="other"/> stood, changed or not: the same kind of draw of the same texture or font, or the
    /// very same view or clip.
    /// </summary>
    private bool Pairs(int i, FrameRecording other, int j)
    {
        ref var a = ref _commands[i];
        ref var b = ref other._commands[j];
        return a.Kind == b.Kind && ReferenceEquals(a.Ref, b.Ref)
            && (a.Kind is not (DrawKind.View or DrawKind.PushScissor or DrawKind.PopScissor) || a.SameCall(b));
    }

    private static bool IsState(in DrawCommand c) => c.Kind is DrawKind.View or DrawKind.PushScissor or DrawKind.PopScissor;

    /// <summary>
    /// Fills <paramref name="changed"/> with the pixels of the target that differ between this frame and
    /// <paramref name="before"/> (nothing when nothing changed); false when the frames differ in their views or
    /// clips, which is a whole new frame. <paramref name="toTarget"/> maps a view into the target's pixels.
    /// </summary>
    /// <remarks>
    /// The two lists are paired from the front and from the back, a call with one of its kind and texture: a
    /// sparkle born or gone, a letter typed, shifts the calls after it, and those after it pair from the back.
    /// A pair that differs marks where each of the two draws; a call left unpaired between marks where it draws.
    /// The pairs keep their order in both frames and every view and clip is paired with the very same one, so
    /// outside the marks each pixel sees the same calls in the same order under the same view and clip.
    /// </remarks>
    public bool ChangedSince(FrameRecording before, View firstView, Func<View, View> toTarget, DamageRegions changed)
    {
        changed.Clear();
        var shorter = Math.Min(Count, before.Count);
        var front = 0;
        while (front < shorter && Pairs(front, before, front))
        {
            front++;
        }

        // From the back, down to the front's end in both lists.
        var back = 0;
        while (back < shorter - front && Pairs(Count - 1 - back, before, before.Count - 1 - back))
        {
            back++;
        }

        int nowEnd = Count - back, beforeEnd = before.Count - back;
        for (var i = front; i < nowEnd; i++)
        {
            if (IsState(_commands[i]))
            {
                return false;
            }
        }

        for (var j = front; j < beforeEnd; j++)
        {
            if (IsState(before._commands[j]))
            {
                return false;
            }
        }

        // Every view is paired with its equal, so both frames have the same view at each pair and in between.
        var view = toTarget(firstView);
        for (var i = 0; i < front; i++)
        {
            view = Mark(before, i, i, view, toTarget, changed);
        }

        for (var i = front; i < nowEnd; i++)
        {
            changed.Add(PixelBounds(i, view));
        }

        for (var j = front; j < beforeEnd; j++)
        {
            changed.Add(before.PixelBounds(j, view));
        }

        for (var t = back - 1; t >= 0; t--)
        {
            view = Mark(before, Count - 1 - t, before.Count - 1 - t, view, toTarget, changed);
        }

        return true;
    }

    /// <summary>Marks a pair that differs where each of its calls draws; the view from then on.</summary>
    private View Mark(FrameRecording before, int i, int j, View view, Func<View, View> toTarget, DamageRegions changed)
    {
        ref var now = ref _commands[i];
        if (now.Kind == DrawKind.View)
        {
            return toTarget(now.View);
        }

        if (now.Kind is not (DrawKind.PushScissor or DrawKind.PopScissor) && !Same(i, before, j))
        {
            changed.Add(PixelBounds(i, view));
            changed.Add(before.PixelBounds(j, view));
        }

        return view;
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
