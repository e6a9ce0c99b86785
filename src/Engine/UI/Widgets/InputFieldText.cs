using System.Numerics;
using Tolven.Engine.Rendering;

namespace Tolven.Engine.UI;

/// <summary>
/// Draws an <see cref="InputField"/>'s text left-aligned and centred vertically in this rectangle, with the
/// selection behind it and the caret, scrolled sideways to keep the caret in view and clipped to the
/// rectangle. Text is drawn and measured straight through the backend (the built-in font when
/// <see cref="Font"/> is null); widths are kept per text and font so a frame measures nothing.
/// </summary>
public sealed class InputFieldText : Graphic
{
    private string? _measuredText;
    private Font? _measuredFont;
    private float _measuredSize;
    private float[] _prefix = new float[1];
    private float _scroll;

    public InputFieldText()
    {
        RaycastTarget = false;
        Color = Color.Black;
    }

    public InputField? Field { get; set; }

    public Font? Font { get; set; }

    /// <summary>Text height in canvas units.</summary>
    public float FontSize { get; set; } = 36f;

    public float Spacing { get; set; } = 1f;

    public Color SelectionColor { get; set; } = new(168, 206, 255, 192);

    public Color CaretColor { get; set; } = new(50, 50, 50);

    public float CaretWidth { get; set; } = 2f;

    /// <summary>Distance from the start of the text to the boundary before character <paramref name="index"/>.</summary>
    public float OffsetOf(int index)
    {
        Measure();
        return _prefix[Math.Clamp(index, 0, _prefix.Length - 1)];
    }

    /// <summary>The character boundary nearest to an x in this object's local space.</summary>
    public int IndexAtLocalX(float localX)
    {
        Measure();
        UpdateScroll();
        var x = localX - RectTransform.Rect.X + _scroll;
        var best = 0;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < _prefix.Length; i++)
        {
            var d = MathF.Abs(_prefix[i] - x);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }

        return best;
    }

    protected internal override void Populate(UiDrawContext context)
    {
        if (Field is not { } field || (field.Text.Length == 0 && !field.IsFocused))
        {
            return;
        }

        Measure();
        UpdateScroll();
        var rect = RectTransform.Rect;
        var top = rect.Center.Y + (FontSize / 2f);
        var left = rect.X - _scroll;
        context.PushClip(RectTransform);
        try
        {
            if (field.HasSelectedText)
            {
                var a = OffsetOf(Math.Min(field.SelectionAnchorPosition, field.SelectionFocusPosition));
                var b = OffsetOf(Math.Max(field.SelectionAnchorPosition, field.SelectionFocusPosition));
                context.DrawRect(Transform, new Rect(left + a, top - FontSize, b - a, FontSize), null, default, SelectionColor);
            }

            if (field.Text.Length > 0)
            {
                // Window pixels per local unit, from how far one unit along x lands in the window.
                var origin = context.ToWindow(Transform.TransformPoint(new Vector3(left, top, 0f)));
                var unit = context.ToWindow(Transform.TransformPoint(new Vector3(left + 1f, top, 0f)));
                var scale = Vector2.Distance(origin, unit);
                var tint = Color.WithAlpha(Color.AF * context.Alpha);
                context.Backend.DrawText(Font, field.Text, origin, FontSize * scale, Spacing * scale, tint);
            }

            if (field.CaretVisible)
            {
                var x = left + OffsetOf(field.CaretPosition);
                context.DrawRect(Transform, new Rect(x - (CaretWidth / 2f), top - FontSize, CaretWidth, FontSize), null, default, CaretColor);
            }
        }
        finally
        {
            context.PopClip();
        }
    }

    private void Measure()
    {
        var text = Field?.Text ?? string.Empty;
        if (ReferenceEquals(text, _measuredText) && ReferenceEquals(Font, _measuredFont) && FontSize == _measuredSize)
        {
            return;
        }

        _measuredText = text;
        _measuredFont = Font;
        _measuredSize = FontSize;
        if (_prefix.Length != text.Length + 1)
        {
            _prefix = new float[text.Length + 1];
        }

        var backend = EngineRuntime.Current.Renderer;
        _prefix[0] = 0f;
        for (var i = 1; i <= text.Length; i++)
        {
            // The high half of a surrogate pair has no width of its own.
            _prefix[i] = i < text.Length && char.IsLowSurrogate(text[i]) ? _prefix[i - 1] : backend.MeasureText(Font, text[..i], FontSize, Spacing).X;
        }
    }

    /// <summary>Slides the text so the caret stays inside the rectangle.</summary>
    private void UpdateScroll()
    {
        var width = RectTransform.Rect.Width;
        var total = _prefix[^1];
        if (total <= width || Field is null)
        {
            _scroll = 0f;
            return;
        }

        var caret = _prefix[Math.Clamp(Field.CaretPosition, 0, _prefix.Length - 1)];
        if (caret - _scroll > width)
        {
            _scroll = caret - width;
        }
        else if (caret < _scroll)
        {
            _scroll = caret;
        }

        _scroll = Math.Clamp(_scroll, 0f, total - width);
    }

    protected internal override void OnCloned(Component source)
    {
        _prefix = new float[1];
        _measuredText = null;
    }
}
