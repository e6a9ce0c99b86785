using System.Buffers.Binary;
using System.Numerics;
using Tolven.Engine.Typography;

namespace Tolven.Engine.Rendering;

/// <summary>
/// The backend with no window. Textures keep their size (read from the PNG header when loaded) so that code
/// measuring them works headless; text is measured with a fixed advance. With file metrics its fonts take
/// the line height the window's would (read from the file), so a test can see a line that is too tall for
/// its box in one script and not in another.
/// </summary>
public sealed class NullRenderBackend : IRenderBackend
{
    private readonly bool _fileMetrics;

    public NullRenderBackend(int width = 540, int height = 960, bool fileMetrics = false)
    {
        WindowWidth = width;
        WindowHeight = height;
        _fileMetrics = fileMetrics;
    }

    public bool DrawsFrames => false;

    public int WindowWidth { get; }

    public int WindowHeight { get; }

    public bool WindowShouldClose => false;

    public bool IsFocused => true;

    public bool IsMinimized => false;

    /// <summary>A desktop monitor's density unless a test gives the one of the display it stands for.</summary>
    public float ScreenDpi { get; init; } = Screen.DefaultDpi;

    public void SetTargetFrameRate(int fps)
    {
    }

    public void SetTitle(string title)
    {
    }

    public void BeginFrame(Color clear)
    {
    }

    public void EndFrame()
    {
    }

    public void SetView(View view)
    {
    }

    public Texture2D CreateTexture(string name, ImageData image) => new(name, image.Width, image.Height, null, null);

    public void UpdateTexture(Texture2D texture, ImageData image)
    {
    }

    public Texture2D CreateAlphaTexture(string name, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        return new Texture2D(name, width, height, null, null);
    }

    public void WriteAlpha(Texture2D texture, PixelBox box, ReadOnlySpan<byte> alpha) => box.Check(texture, alpha.Length);

    public Texture2D LoadTexture(string name, ReadOnlySpan<byte> encoded, string extension)
    {
        var (w, h) = TryReadPngSize(encoded) ?? throw new InvalidDataException($"'{name}' is not an image this backend can read.");
        return new Texture2D(name, w, h, null, null);
    }

    public RenderTexture CreateRenderTexture(string name, int width, int height) => new(name, width, height, null, null);

    public void BeginRenderTexture(RenderTexture target, Color clear)
    {
    }

    public void EndRenderTexture()
    {
    }

    /// <summary>A font with the stand-in glyph table, for the codepoints the file has (all of them when it cannot be read).</summary>
    public Font LoadFont(string name, byte[] ttf, int baseSize, int[] codepoints)
    {
        IEnumerable<int> set = codepoints is { Length: > 0 } ? codepoints : Enumerable.Range(32, 95);
        var info = ttf is null ? null : TrueTypeInfo.TryRead(ttf);
        if (info is not null)
        {
            set = set.Where(info.HasGlyph);
        }

        return Font.CreateApproximate(name, baseSize, set, metrics: _fileMetrics ? info?.MetricsAtPixelHeight(baseSize) : null);
    }

    public void DrawTexture(Texture2D texture, Rect source, Rect destination, Vector2 origin, float rotation, Color tint)
    {
    }

    public void DrawRectangle(Rect rect, Color color)
    {
    }

    public void DrawRectangleRounded(Rect rect, float roundness, Color color)
    {
    }

    public void DrawRectangleLines(Rect rect, float thickness, Color color)
    {
    }

    public void DrawCircle(Vector2 center, float radius, Color color)
    {
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
    {
    }

    public void DrawTriangles(ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Color> colors, Texture2D? texture)
    {
    }

    public void DrawText(Font? font, string text, Vector2 position, float size, float spacing, Color color)
    {
    }

    public Vector2 MeasureText(Font? font, string text, float size, float spacing)
    {
        var lines = text.Split('\n');
        var longest = lines.Max(l => l.Length);
        return new Vector2((longest * size * 0.55f) + (Math.Max(0, longest - 1) * spacing), lines.Length * size);
    }

    public void PushScissor(Rect rect)
    {
    }

    public void PopScissor()
    {
    }

    public bool TakeScreenshot(string path) => false;

    public void Dispose()
    {
    }

    internal static (int Width, int Height)? TryReadPngSize(ReadOnlySpan<byte> data)
    {
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (data.Length < 24 || !data[..8].SequenceEqual(signature))
        {
            return null;
        }

        var w = BinaryPrimitives.ReadInt32BigEndian(data[16..20]);
        var h = BinaryPrimitives.ReadInt32BigEndian(data[20..24]);
        return w > 0 && h > 0 ? (w, h) : null;
    }
}
