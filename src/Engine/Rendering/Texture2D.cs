namespace Tolven.Engine.Rendering;

/// <summary>
/// A texture owned by the render backend. <see cref="Handle"/> is the backend's own object; the null backend
/// keeps only the size, so layout works the same without a window. A texture made from pixels through
/// <see cref="Create"/> keeps them (<see cref="Image"/>) so they can be read, changed and re-uploaded.
/// </summary>
public class Texture2D : IDisposable
{
    private Action<Texture2D>? _release;
    private bool _changed;

    public Texture2D(string name, int width, int height, object? handle, Action<Texture2D>? release)
    {
        Name = name;
        Width = width;
        Height = height;
        Handle = handle;
        _release = release;
        Diagnostics.MemoryCensus.Note(this);
    }

    public string Name { get; set; }

    public int Width { get; }

    public int Height { get; }

    public object? Handle { get; }

    public bool IsDisposed { get; private set; }

    public FilterMode Filter { get; set; } = FilterMode.Bilinear;

    public TextureWrapMode Wrap { get; set; } = TextureWrapMode.Clamp;

    /// <summary>The CPU copy of the pixels (rows top to bottom), or null when the texture was not made from pixels.</summary>
    public ImageData? Image { get; internal set; }

    public bool IsReadable => Image is not null;

    /// <summary>Makes a texture from pixels through the current backend and keeps them for reads and writes.</summary>
    public static Texture2D Create(string name, ImageData image)
    {
        ArgumentNullException.ThrowIfNull(image);
        var texture = EngineRuntime.Current.Renderer.CreateTexture(name, image);
        texture.Image = image;
        return texture;
    }

    /// <summary>A pixel of the CPU copy; y counts rows from the top.</summary>
    public Color GetPixel(int x, int y) => Readable().GetPixel(x, y);

    /// <summary>Changes a pixel of the CPU copy; <see cref="Apply"/> sends the changes to the backend.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        var image = Readable();
        _changed = true;
        image.SetPixel(x, y, color);
    }

    /// <summary>
    /// Lets go of the CPU copy's pixels once the backend holds them, where they can be painted again as they
    /// were (the copy was made with a painter and not changed through <see cref="SetPixel"/>): a later read
    /// paints them again. Whether they were let go.
    /// </summary>
    public bool ReleasePixels() => !_changed && Image is { CanRelease: true } image && image.Release();

    /// <summary>
    /// Frees the GPU's copy, for a texture whose pixels can be painted again as they were: a later draw paints
    /// and sends them again. For pictures of a screen that closed and may open again. Whether it was freed.
    /// </summary>
    public bool Evict() =>
        !IsDisposed && !_changed && Image is { CanRelease: true } && EngineRuntime.Current.Renderer.EvictTexture(this);

    /// <summary>Re-uploads the CPU copy through the current backend.</summary>
    public void Apply()
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        EngineRuntime.Current.Renderer.UpdateTexture(this, Readable());
    }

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

    private ImageData Readable() =>
        Image ?? throw new InvalidOperationException($"Texture '{Name}' keeps no pixels; make it with Texture2D.Create to read or write them.");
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
