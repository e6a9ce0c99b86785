namespace Tolven.Engine.Typography;

/// <summary>
/// Reveals a text's characters one after another at <see cref="CharactersPerSecond"/>; spaces and newlines
/// take their turn like letters. It starts over when the text's string changes (unless told not to).
/// </summary>
public sealed class TypewriterEffect : TextEffect
{
    private string? _typing;
    private bool _completedRaised;

    public float CharactersPerSecond { get; set; } = 30f;

    public bool UseUnscaledTime { get; set; }

    public bool RestartOnTextChange { get; set; } = true;

    public bool IsPlaying { get; private set; } = true;

    /// <summary>Seconds of typing so far.</summary>
    public float Elapsed { get; set; }

    /// <summary>Raised once when the last character shows.</summary>
    public event Action<TypewriterEffect>? Completed;

    /// <summary>Characters shown now.</summary>
    public int VisibleCharacters
    {
        get
        {
            var total = Text?.CharacterCount ?? 0;
            var shown = CharactersPerSecond > 0f ? (long)MathF.Floor(Elapsed * CharactersPerSecond) : total;
            return (int)Math.Clamp(shown, 0, total);
        }
    }

    public bool IsComplete => Text is { } t && VisibleCharacters >= t.CharacterCount;

    public void Restart()
    {
        Elapsed = 0f;
        IsPlaying = true;
        _completedRaised = false;
    }

    public void Pause() => IsPlaying = false;

    public void Resume() => IsPlaying = true;

    /// <summary>Shows everything at once.</summary>
    public void Complete()
    {
        var total = Text?.CharacterCount ?? 0;
        if (CharactersPerSecond > 0f)
        {
            Elapsed = Math.Max(Elapsed, total / CharactersPerSecond);
        }

        RaiseIfComplete();
    }

    protected override void Update()
    {
        if (Text is not { } text)
        {
            return;
        }

        if (RestartOnTextChange && !string.Equals(_typing, text.Value, StringComparison.Ordinal))
        {
            if (_typing is not null)
            {
                Restart();
            }

            _typing = text.Value;
        }

        if (IsPlaying)
        {
            Elapsed += UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        }

        RaiseIfComplete();
    }

    protected internal override void ModifyGlyphs(UI.Text text, Span<TextGlyph> glyphs)
    {
        var shown = VisibleCharacters;
        for (var i = 0; i < glyphs.Length; i++)
        {
            if (glyphs[i].CharIndex >= shown)
            {
                glyphs[i].Visible = false;
            }
        }
    }

    private void RaiseIfComplete()
    {
        if (!_completedRaised && IsComplete)
        {
            _completedRaised = true;
            Completed?.Invoke(this);
        }
    }
}
