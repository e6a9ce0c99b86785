namespace Tolven.Engine.Typography;

/// <summary>
/// A per-glyph modifier of the <see cref="UI.Text"/> on the same object. Each draw the text copies its laid-out
/// glyphs and hands the copy to its enabled effects in component order, so effects never accumulate and a
/// later effect sees what the earlier ones did. Advance time in Update; change glyphs only in
/// <see cref="ModifyGlyphs"/>.
/// </summary>
public abstract class TextEffect : Behaviour
{
    private UI.Text? _text;

    /// <summary>The text this effect modifies.</summary>
    public UI.Text? Text => _text is { IsDestroyed: false } ? _text : _text = GetComponent<UI.Text>();

    /// <summary>Changes this draw's glyphs; <paramref name="glyphs"/> is a fresh copy of the layout.</summary>
    protected internal abstract void ModifyGlyphs(UI.Text text, Span<TextGlyph> glyphs);
}
