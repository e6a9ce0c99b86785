namespace Tolven.Engine.Rendering;

/// <summary>
/// Raw RGBA8 pixels, rows top to bottom; used to make textures in code. An image may be made with a painter
/// that fills it on the first read of its pixels (from any thread, once), so pictures that nothing reads, as
/// with no window to draw them, are never painted. Such an image may also let go of its pixels
/// (<see cref="Release"/>) once they live elsewhere, on the GPU say: a later read paints them again.
/// </summary>
public sealed class ImageData
{
    private byte[]? _pixels;
    private readonly Action<ImageData>? _paint;
    private readonly Func<ImageData>? _make;
    private readonly object? _painting;

    // The pixels while the painter fills them, seen only by the painting thread (which holds the lock).
    private byte[]? _filling;

    public ImageData(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        _pixels = new byte[width * height * 4];
        Diagnostics.MemoryCensus.Note(this);
    }

    /// <summary>
    /// An image of the given size that <paramref name="paint"/> fills, starting from clear pixels, when its
    /// pixels are first read. A painter that throws leaves the image unpainted: the next read paints again.
    /// </summary>
    public ImageData(int width, int height, Action<ImageData> paint)
        : this(width, height, paint ?? throw new ArgumentNullException(nameof(paint)), null)
    {
    }

    /// <summary>
    /// An image of the given size whose pixels, when first read, are those of the picture <paramref name="make"/>
    /// returns, taken rather than copied (a painter that paints a whole picture of its own would otherwise be
    /// painted into a second buffer of the same size and copied). The picture must be made for the call, its
    /// pixels nobody else's; one of another size fails that read. Its pixels can be let go (<see cref="Release"/>).
    /// </summary>
    public static ImageData Taking(int width, int height, Func<ImageData> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        return new ImageData(width, height, null, make);
    }

    // One of the two makes the pixels on their first read.
    private ImageData(int width, int height, Action<ImageData>? paint, Func<ImageData>? make)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        _paint = paint;
        _make = make;
        _painting = new object();
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The pixels, painted first if the image was made with a painter and not yet painted.</summary>
    public byte[] Pixels => Volatile.Read(ref _pixels) ?? Paint();

    /// <summary>Whether the pixels are there (always, unless made with a painter that has not run yet).</summary>
    public bool IsPainted => Volatile.Read(ref _pixels) is not null;

    /// <summary>Paints the image now if it waits for its painter.</summary>
    public void EnsurePainted() => _ = Pixels;

    /// <summary>Whether <see cref="Release"/> can let go of the pixels: the image was made with a painter.</summary>
    public bool CanRelease => _paint is not null || _make is not null;

    /// <summary>
    /// Lets go of the pixels of an image made with a painter (the next read paints them again); only for
    /// pixels nobody changed since they were painted, as the painter gives the painted ones. False, and
    /// nothing changes, for an image made without a painter.
    /// </summary>
    public bool Release()
    {
        if (!CanRelease)
        {
            return false;
        }

        lock (_painting!)
        {
            Volatile.Write(ref _pixels, null);
        }

        return true;
    }

    public Color GetPixel(int x, int y)
    {
        var px = Pixels;
        var i = ((y * Width) + x) * 4;
        return new Color(px[i], px[i + 1], px[i + 2], px[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        var px = Pixels;
        var i = ((y * Width) + x) * 4;
        px[i] = c.R;
        px[i + 1] = c.G;
        px[i + 2] = c.B;
        px[i + 3] = c.A;
    }

    public void Fill(Color c)
    {
        var px = Pixels;
        for (var i = 0; i < px.Length; i += 4)
        {
            px[i] = c.R;
            px[i + 1] = c.G;
            px[i + 2] = c.B;
            px[i + 3] = c.A;
        }
    }

    private byte[] Paint()
    {
        lock (_painting!)
        {
            if (_pixels is { } done)
            {
                return done;
            }

            // The painter reading the pixels it fills (the lock is this thread's already).
            if (_filling is { } filling)
            {
                return filling;
            }

            if (_make is not null)
            {
                var made = _make();
                if (made.Width != Width || made.Height != Height)
                {
                    throw new InvalidOperationException($"A picture made {made.Width}x{made.Height} for an image of {Width}x{Height}.");
                }

                var taken = made.Pixels;
                Volatile.Write(ref _pixels, taken);
                Diagnostics.MemoryCensus.Note(this);
                return taken;
            }

            var painted = new byte[Width * Height * 4];
            _filling = painted;
            try
            {
                _paint!(this);
                Volatile.Write(ref _pixels, painted);
                Diagnostics.MemoryCensus.Note(this);
                return painted;
            }
            finally
            {
                _filling = null;
            }
        }
    }
}
