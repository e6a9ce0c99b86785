namespace Tolven.Engine.Rendering;

/// <summary>
/// A texture owned by the render backend. <see cref="Handle"/> is the backend's own object; the null backend
/// keeps only the size, so layout works the same without a window.
/// </summary>
public class Texture2D : IDisposable
{
    private Action<Texture2D>? _release;

    public Texture2D(string name, int width, int height, object? handle, Action<Texture2D>? release)
    {
        Name = name;
        Width = width;
        Height = height;
        Handle = handle;
        _release = release;
    }

    public string Name { get; set; }

    public int Width { get; }

    public int Height { get; }

    public object? Handle { get; }

    public bool IsDisposed { get; private set; }

    public FilterMode Filter { get; set; } = FilterMode.Bilinear;

    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        IsDisposed = true;
        _release?.Invoke(this);
        _release = null;
        GC.SuppressFinalize(this);
    }

    public override string ToString() => $"{Name} {Width}x{Height}";
}

public enum FilterMode
{
    Point,
    Bilinear,
}

/// <summary>A texture that can be drawn into.</summary>
public sealed class RenderTexture : Texture2D
{
    public RenderTexture(string name, int width, int height, object? handle, Action<Texture2D>? release)
        : base(name, width, height, handle, release)
    {
    }
}
