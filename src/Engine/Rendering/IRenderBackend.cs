using System.Numerics;

namespace Tolven.Engine.Rendering;

/// <summary>
/// What the engine needs of a drawing backend. Draw calls are made between <see cref="BeginFrame"/> and
/// <see cref="EndFrame"/>, in view space: the current <see cref="View"/> maps it onto the window (or the
/// render texture being drawn into). Angles are degrees, clockwise in the y-down view space.
/// </summary>
public interface IRenderBackend : IDisposable
{
    /// <summary>False for the null backend: the runtime then skips the draw pass entirely.</summary>
    bool DrawsFrames { get; }

    int WindowWidth { get; }

    int WindowHeight { get; }

    bool WindowShouldClose { get; }

    bool IsFocused { get; }

    bool IsMinimized { get; }

    /// <summary>
    /// Dots per inch of the display the window is on; <see cref="Screen.DefaultDpi"/> where the backend cannot
    /// tell (no window, or a display that reports no size).
    /// </summary>
    float ScreenDpi => Screen.DefaultDpi;

    void SetTargetFrameRate(int fps);

    void SetTitle(string title);

    /// <summary>Minimises the window; a backend without one does nothing.</summary>
    void MinimizeWindow()
    {
    }

    /// <summary>
    /// The share of the window the last frame drew anew, 0 to 1: 0 when nothing changed, and where the backend does
    /// not tell (no window, or a GPU that draws every frame whole).
    /// </summary>
    float RedrawnShare => 0f;

    void BeginFrame(Color clear);

    void EndFrame();

    /// <summary>Sets the view-to-target mapping for the draw calls that follow.</summary>
    void SetView(View view);

    Texture2D CreateTexture(string name, ImageData image);

    /// <summary>
    /// Sends now the textures made but not yet drawn whose pixels are painted already, so their CPU copies
    /// can go before a collection; pixels not yet painted stay for the first draw. A backend without a GPU does
    /// nothing.
    /// </summary>
    void UploadPaintedTextures()
    {
    }

    /// <summary>
    /// Frees the GPU's copy of a texture whose pixels can be painted again; drawn later, it is painted anew and
    /// sent again, so sprites of it stay usable. False when it cannot (a backend without a GPU, pixels that were
    /// changed or cannot be painted again).
    /// </summary>
    bool EvictTexture(Texture2D texture) => false;

    /// <summary>Re-uploads a texture's pixels; the image has the texture's size.</summary>
    void UpdateTexture(Texture2D texture, ImageData image);

    /// <summary>
    /// A texture of white pixels, all clear at first, whose alpha is written a rectangle at a time through
    /// <see cref="WriteAlpha"/> and kept on the GPU alone: glyph forms made as text draws them.
    /// </summary>
    Texture2D CreateAlphaTexture(string name, int width, int height);

    /// <summary>
    /// Writes the alpha of a rectangle of a texture from <see cref="CreateAlphaTexture"/> (one byte a pixel, rows
    /// top to bottom). For texels nothing drew from yet: what was drawn before is not drawn again.
    /// </summary>
    void WriteAlpha(Texture2D texture, PixelBox box, ReadOnlySpan<byte> alpha);

    /// <summary>Decodes an encoded image (PNG, JPEG, ...) into a texture.</summary>
    Texture2D LoadTexture(string name, ReadOnlySpan<byte> encoded, string extension);

    RenderTexture CreateRenderTexture(string name, int width, int height);

    void BeginRenderTexture(RenderTexture target, Color clear);

    void EndRenderTexture();

    Font LoadFont(string name, byte[] ttf, int baseSize, int[] codepoints);

    void DrawTexture(Texture2D texture, Rect source, Rect destination, Vector2 origin, float rotation, Color tint);

    void DrawRectangle(Rect rect, Color color);

    void DrawRectangleRounded(Rect rect, float roundness, Color color);

    void DrawRectangleLines(Rect rect, float thickness, Color color);

    void DrawCircle(Vector2 center, float radius, Color color);

    void DrawLine(Vector2 from, Vector2 to, float thickness, Color color);

    /// <summary>Draws triangles (three vertices each) with per-vertex colours and optional texture.</summary>
    void DrawTriangles(ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Color> colors, Texture2D? texture);

    /// <summary>Draws text with its top-left at <paramref name="position"/>; a null font is the backend's built-in one.</summary>
    void DrawText(Font? font, string text, Vector2 position, float size, float spacing, Color color);

    Vector2 MeasureText(Font? font, string text, float size, float spacing);

    /// <summary>Clips drawing to a view-space rectangle until <see cref="PopScissor"/>; nested rectangles intersect.</summary>
    void PushScissor(Rect rect);

    void PopScissor();

    /// <summary>Saves what the window shows now as a PNG. False when there is nothing to save.</summary>
    bool TakeScreenshot(string path);
}

/// <summary>A rectangle of whole texels of a texture, y down.</summary>
public readonly record struct PixelBox(int X, int Y, int Width, int Height)
{
    /// <summary>Throws unless the box is non-empty, lies within a texture of the given size and has an alpha for each texel.</summary>
    public void Check(Texture2D texture, int alphaLength)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (Width <= 0 || Height <= 0 || X < 0 || Y < 0 || X + Width > texture.Width || Y + Height > texture.Height)
        {
            throw new ArgumentOutOfRangeException(nameof(PixelBox), $"{this} is not inside '{texture.Name}' ({texture.Width}x{texture.Height}).");
        }

        if (alphaLength != Width * Height)
        {
            throw new ArgumentException($"{Width}x{Height} texels need {Width * Height} alpha bytes, not {alphaLength}.", nameof(alphaLength));
        }
    }
}

/// <summary>View space to target pixels: target = view × <see cref="Zoom"/> + <see cref="Offset"/>.</summary>
public readonly record struct View(Vector2 Offset, float Zoom)
{
    public static readonly View Identity = new(Vector2.Zero, 1f);

    public Vector2 ToTarget(Vector2 viewPoint) => (viewPoint * Zoom) + Offset;

    public Vector2 ToView(Vector2 targetPoint) => (targetPoint - Offset) / Zoom;

    /// <summary>Fits a reference canvas into a target, centred, keeping its aspect.</summary>
    public static View Fit(float referenceWidth, float referenceHeight, float targetWidth, float targetHeight)
    {
        var zoom = Math.Min(targetWidth / referenceWidth, targetHeight / referenceHeight);
        var offset = new Vector2((targetWidth - (referenceWidth * zoom)) / 2f, (targetHeight - (referenceHeight * zoom)) / 2f);
        return new View(offset, zoom);
    }
}
