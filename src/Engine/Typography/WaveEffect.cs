using System.Numerics;

namespace Tolven.Engine.Typography;

/// <summary>Moves each glyph up and down on a sine wave that runs along the text.</summary>
public sealed class WaveEffect : TextEffect
{
    /// <summary>Height of the wave in canvas units.</summary>
    public float Amplitude { get; set; } = 10f;

    /// <summary>Waves per second.</summary>
    public float Frequency { get; set; } = 1f;

    /// <summary>Phase step from one character to the next, in radians.</summary>
    public float CharacterPhase { get; set; } = 0.6f;

    public bool UseUnscaledTime { get; set; }

    protected internal override void ModifyGlyphs(UI.Text text, Span<TextGlyph> glyphs)
    {
        var t = (float)(UseUnscaledTime ? Time.UnscaledTime : Time.ScaledTime);
        var phase = 2f * MathF.PI * Frequency * t;
        for (var i = 0; i < glyphs.Length; i++)
        {
            ref var g = ref glyphs[i];
            g.Center += new Vector2(0f, Amplitude * MathF.Sin(phase + (g.CharIndex * CharacterPhase)));
        }
    }
}
