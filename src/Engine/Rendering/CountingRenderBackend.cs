/*
 * Lets the runtime's draw pass run without a window by reporting that it draws frames, then
 * tallies the draw calls it receives. BeginFrame zeroes the tally and each Draw method adds one,
 * so DrawCalls covers the current or last frame. Window size, textures, fonts and text measurement
 * come from an inner null backend, while view, scissor and render-target changes are ignored.
 */
using System.Numerics;

namespace Tolven.Engine.Rendering;

/// <summary>
/// A backend that draws (so the whole draw pass runs) but only counts calls, allocating nothing: for
/// benchmarks and allocation checks of the drawing code without a window.
/// </summary>
public sealed class CountingRenderBackend : IRenderBackend
{
    private readonly NullRenderBackend _null = new(540, 960);

    public int DrawCalls { get; private set; }

    /// <summary>
    /// Must stay true: the runtime skips the draw pass for a backend that answers false, and
    /// nothing would be counted.
    /// </summary>
    public bool DrawsFrames => true;

    public int WindowWidth => _null.WindowWidth;

    public int WindowHeight => _null.WindowHeight;

    public bool WindowShouldClose => false;

    public bool IsFocused => true;

    public bool IsMinimized => false;

    public void SetTargetFrameRate(int fps)
    {
    }

    public void SetTitle(string title)
    {
    }

    /// <summary>
    /// Resetting here rather than in EndFrame leaves the finished frame's count readable until the
    /// next one begins.
    /// </summary>
    public void BeginFrame(Color clear) => DrawCalls = 0;

    public void EndFrame()
    {
    }

    public void SetView(View view)
    {
    }

    public Texture2D CreateTexture(string name, ImageData image) => _null.CreateTexture(name, image);

    public void UpdateTexture(Texture2D texture, ImageData image)
    {
    }

    public Texture2D CreateAlphaTexture(string name, int width, int height) => _null.CreateAlphaTexture(name, width, height);

    public void WriteAlpha(Texture2D texture, PixelBox box, ReadOnlySpan<byte> alpha) => _null.WriteAlpha(texture, box, alpha);

    public Texture2D LoadTexture(string name, ReadOnlySpan<byte> encoded, string extension) => _null.LoadTexture(name, encoded, extension);

    public RenderTexture CreateRenderTexture(string name, int width, int height) => _null.CreateRenderTexture(name, width, height);

    /// <summary>
    /// Ignored, so draws into a render texture add to the same count as draws to the window.
    /// </summary>
    public void BeginRenderTexture(RenderTexture target, Color clear)
    {
    }

    public void EndRenderTexture()
    {
    }

    public Font LoadFont(string name, byte[] ttf, int baseSize, int[] codepoints) => _null.LoadFont(name, ttf, baseSize, codepoints);

    public void DrawTexture(Texture2D texture, Rect source, Rect destination, Vector2 origin, float rotation, Color tint) => DrawCalls++;

    public void DrawRectangle(Rect rect, Color color) => DrawCalls++;

    public void DrawRectangleRounded(Rect rect, float roundness, Color color) => DrawCalls++;

    public void DrawRectangleLines(Rect rect, float thickness, Color color) => DrawCalls++;

    public void DrawCircle(Vector2 center, float radius, Color color) => DrawCalls++;

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => DrawCalls++;

    /// <summary>
    /// One call counts once however many triangles it carries, so the count measures calls, not
    /// geometry.
    /// </summary>
    public void DrawTriangles(ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Color> colors, Texture2D? texture) => DrawCalls++;

    public void DrawText(Font? font, string text, Vector2 position, float size, float spacing, Color color) => DrawCalls++;

    public Vector2 MeasureText(Font? font, string text, float size, float spacing) => _null.MeasureText(font, text, size, spacing);

    /// <summary>
    /// No clip is kept, so a draw that lies wholly outside the scissor is still counted.
    /// </summary>
    public void PushScissor(Rect rect)
    {
    }

    public void PopScissor()
    {
    }

    /// <summary>
    /// False tells the caller there is no picture to save; the path is not touched.
    /// </summary>
    public bool TakeScreenshot(string path) => false;

    public void Dispose()
    {
    }
}
