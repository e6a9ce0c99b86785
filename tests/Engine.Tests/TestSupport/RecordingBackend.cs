using System.Numerics;
using Tolven.Engine.Rendering;

namespace Tolven.Engine.Tests.TestSupport;

/// <summary>A backend that "draws" by writing each call down, so tests can see order, places and clips.</summary>
public sealed class RecordingBackend : IRenderBackend
{
    private readonly NullRenderBackend _null;
    private readonly Stack<Rect> _scissors = new();
    private (int Width, int Height)? _size;

    public RecordingBackend(int width = 540, int height = 960)
    {
        _null = new NullRenderBackend(width, height);
    }

    public List<string> Calls { get; } = new();

    /// <summary>The window takes a new size, as a user dragging its edge would.</summary>
    public void Resize(int width, int height) => _size = (width, height);

    /// <summary>Rectangles drawn this frame, with the scissor in force (if any).</summary>
    public List<(Rect Rect, Color Color, Rect? Clip)> Rects { get; } = new();

    /// <summary>Triangle batches drawn this frame: positions (three a triangle), UVs, colours and the texture.</summary>
    public List<(Vector2[] Positions, Vector2[] Uvs, Color[] Colors, Texture2D? Texture)> Triangles { get; } = new();

    /// <summary>Texts drawn this frame: the text, its top-left in window pixels and its size.</summary>
    public List<(string Text, Vector2 Position, float Size)> Texts { get; } = new();

    /// <summary>Views set this frame, in order.</summary>
    public List<View> Views { get; } = new();

    /// <summary>Textures re-uploaded, with the pixels they were given; kept across frames.</summary>
    public List<(Texture2D Texture, ImageData Image)> Uploads { get; } = new();

    /// <summary>Alpha written into textures, in order; kept across frames.</summary>
    public List<(Texture2D Texture, PixelBox Box, byte[] Alpha)> AlphaWrites { get; } = new();

    public bool DrawsFrames => true;

    /// <summary>What the backend tells of the last frame's redrawn share; the test sets it.</summary>
    public float RedrawnShare { get; set; }

    public int WindowWidth => _size?.Width ?? _null.WindowWidth;

    public int WindowHeight => _size?.Height ?? _null.WindowHeight;

    public bool WindowShouldClose => false;

    public bool IsFocused => true;

    public bool IsMinimized => false;

    public void SetTargetFrameRate(int fps)
    {
    }

    public void SetTitle(string title)
    {
    }

    public void BeginFrame(Color clear)
    {
        Calls.Clear();
        Rects.Clear();
        Triangles.Clear();
        Texts.Clear();
        Views.Clear();
    }

    public void EndFrame() => Calls.Add("end");

    public void SetView(View view) => Views.Add(view);

    public Texture2D CreateTexture(string name, ImageData image) => _null.CreateTexture(name, image);

    public void UpdateTexture(Texture2D texture, ImageData image) => Uploads.Add((texture, image));

    public Texture2D CreateAlphaTexture(string name, int width, int height) => _null.CreateAlphaTexture(name, width, height);

    public void WriteAlpha(Texture2D texture, PixelBox box, ReadOnlySpan<byte> alpha)
    {
        _null.WriteAlpha(texture, box, alpha);
        AlphaWrites.Add((texture, box, alpha.ToArray()));
    }

    public Texture2D LoadTexture(string name, ReadOnlySpan<byte> encoded, string extension) => _null.LoadTexture(name, encoded, extension);

    public RenderTexture CreateRenderTexture(string name, int width, int height) => _null.CreateRenderTexture(name, width, height);

    public void BeginRenderTexture(RenderTexture target, Color clear) => Calls.Add($"begin-rt {target.Name}");

    public void EndRenderTexture() => Calls.Add("end-rt");

    public Font LoadFont(string name, byte[] ttf, int baseSize, int[] codepoints) => _null.LoadFont(name, ttf, baseSize, codepoints);

    public void DrawTexture(Texture2D texture, Rect source, Rect destination, Vector2 origin, float rotation, Color tint)
    {
        Calls.Add($"texture {texture.Name}");
        Rects.Add((destination, tint, Clip));
    }

    public void DrawRectangle(Rect rect, Color color)
    {
        Calls.Add($"rect {color.R},{color.G},{color.B}");
        Rects.Add((rect, color, Clip));
    }

    public void DrawRectangleRounded(Rect rect, float roundness, Color color) => DrawRectangle(rect, color);

    public void DrawRectangleLines(Rect rect, float thickness, Color color) => Calls.Add("lines");

    public void DrawCircle(Vector2 center, float radius, Color color) => Calls.Add("circle");

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => Calls.Add("line");

    public void DrawTriangles(ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Color> colors, Texture2D? texture)
    {
        Calls.Add($"triangles {positions.Length}");
        Triangles.Add((positions.ToArray(), uvs.ToArray(), colors.ToArray(), texture));
    }

    public void DrawText(Font? font, string text, Vector2 position, float size, float spacing, Color color)
    {
        Calls.Add($"text {text}");
        Texts.Add((text, position, size));
    }

    public Vector2 MeasureText(Font? font, string text, float size, float spacing) => _null.MeasureText(font, text, size, spacing);

    public void PushScissor(Rect rect) => _scissors.Push(rect);

    public void PopScissor() => _scissors.Pop();

    public bool TakeScreenshot(string path) => false;

    public void Dispose()
    {
    }

    private Rect? Clip => _scissors.Count > 0 ? _scissors.Peek() : null;
}
