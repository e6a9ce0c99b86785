namespace Tolven.Engine.Rendering;

/// <summary>
/// A TTF font rasterised by the backend at <see cref="BaseSize"/> for the codepoints it was given; a glyph
/// outside that set draws as the fallback box.
/// </summary>
public sealed class Font : IDisposable
{
    private Action<Font>? _release;

    public Font(string name, int baseSize, object? handle, IReadOnlyCollection<int> codepoints, Action<Font>? release)
    {
        Name = name;
        BaseSize = baseSize;
        Handle = handle;
        Codepoints = codepoints;
        _release = release;
    }

    public string Name { get; }

    public int BaseSize { get; }

    public object? Handle { get; }

    public IReadOnlyCollection<int> Codepoints { get; }

    public void Dispose()
    {
        _release?.Invoke(this);
        _release = null;
    }
}
