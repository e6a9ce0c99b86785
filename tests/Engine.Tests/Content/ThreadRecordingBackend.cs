/*
 * Wraps a NullRenderBackend and forwards every call to it, adding one thing: LoadTexture notes the
 * id of the calling thread. Tests read the notes through TextureThreads, both to check the thread
 * and to count how often the backend was asked to load. The list is guarded by a lock, because a
 * load from a wrong thread is just what the recorder has to survive and report.
 */
using System.Numerics;
using Tolven.Engine.Rendering;

namespace Tolven.Engine.Tests.Content;

/// <summary>The null backend, noting which thread made each texture: a real GPU backend may only do that on the main thread.</summary>
internal sealed class ThreadRecordingBackend : IRenderBackend
{
    private readonly NullRenderBackend _inner = new();
    /// <summary>
    /// Holds one entry per LoadTexture call, in call order, and also serves as the lock object for
    /// its own access.
    /// </summary>
    private readonly List<int> _textureThreads = new();

    public IReadOnlyList<int> TextureThreads
    {
        get
        {
            lock (_textureThreads)
            {
                // Returns a copy made under the lock, so a caller can go through it while another
                // thread adds to the list. An earlier copy does not grow; read the property again
                // for later loads.
                return _textureThreads.ToArray();
            }
        }
    }

    /// <summary>
    /// This and the other window properties ask the inner backend on each read, so no state is kept
    /// here that could fall out of step with it.
    /// </summary>
    public bool DrawsFrames => _inner.DrawsFrames;

    public int WindowWidth => _inner.WindowWidth;

    public int WindowHeight => _inner.WindowHeight;

    public bool WindowShouldClose => _inner.WindowShouldClose;

    public bool IsFocused => _inner.IsFocused;

    public bool IsMinimized => _inner.IsMinimized;

    public Texture2D LoadTexture(string name, ReadOnlySpan<byte> encoded, string extension)
    {
        lock (_textureThreads)
        {
            // Noted before the inner call, so an image that fails to decode is counted as well. An
            // empty list therefore means that no load was even attempted.
            _textureThreads.Add(Environment.CurrentManagedThreadId);
        }

        // Called outside the lock, which covers only the list and does not serialize the loads
        // themselves.
        return _inner.LoadTexture(name, encoded, extension);
    }

    /// <summary>
    /// Not recorded, and neither are alpha or render textures: TextureThreads speaks only for
    /// encoded images passed to LoadTexture.
    /// </summary>
    public Texture2D CreateTexture(string name, ImageData image) => _inner.CreateTexture(name, image);

    public void UpdateTexture(Texture2D texture, ImageData image) => _inner.UpdateTexture(texture, image);

    public Texture2D CreateAlphaTexture(string name, int width, int height) => _inner.CreateAlphaTexture(name, width, height);

    public void WriteAlpha(Texture2D texture, PixelBox box, ReadOnlySpan<byte> alpha) => _inner.WriteAlpha(texture, box, alpha);

    public RenderTexture CreateRenderTexture(string name, int width, int height) => _inner.CreateRenderTexture(name, width, height);

    public Font LoadFont(string name, byte[] ttf, int baseSize, int[] codepoints) => _inner.LoadFont(name, ttf, baseSize, codepoints);

    public void SetTargetFrameRate(int fps) => _inner.SetTargetFrameRate(fps);

    public void SetTitle(string title) => _inner.SetTitle(title);

    public void BeginFrame(Color clear) => _inner.BeginFrame(clear);

    public void EndFrame() => _inner.EndFrame();

    public void SetView(View view) => _inner.SetView(view);

    public void BeginRenderTexture(RenderTexture target, Color clear) => _inner.BeginRenderTexture(target, clear);

    public void EndRenderTexture() => _inner.EndRenderTexture();

    public void DrawTexture(Texture2D texture, Rect source, Rect destination, Vector2 origin, float rotation, Color tint) =>
        _inner.DrawTexture(texture, source, destination, origin, rotation, tint);

    public void DrawRectangle(Rect rect, Color color) => _inner.DrawRectangle(rect, color);

    public void DrawRectangleRounded(Rect rect, float roundness, Color color) => _inner.DrawRectangleRounded(rect, roundness, color);

    public void DrawRectangleLines(Rect rect, float thickness, Color color) => _inner.DrawRectangleLines(rect, thickness, color);

    public void DrawCircle(Vector2 center, float radius, Color color) => _inner.DrawCircle(center, radius, color);

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => _inner.DrawLine(from, to, thickness, color);

    public void DrawTriangles(ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Color> colors, Texture2D? texture) =>
        _inner.DrawTriangles(positions, uvs, colors, texture);

    public void DrawText(Font? font, string text, Vector2 position, float size, float spacing, Color color) =>
        _inner.DrawText(font, text, position, size, spacing, color);

    public Vector2 MeasureText(Font? font, string text, float size, float spacing) => _inner.MeasureText(font, text, size, spacing);

    public void PushScissor(Rect rect) => _inner.PushScissor(rect);

    public void PopScissor() => _inner.PopScissor();

    public bool TakeScreenshot(string path) => _inner.TakeScreenshot(path);

    /// <summary>
    /// The inner backend is created and owned here, so it is disposed here. The recorded thread ids
    /// stay readable afterwards.
    /// </summary>
    public void Dispose() => _inner.Dispose();
}
