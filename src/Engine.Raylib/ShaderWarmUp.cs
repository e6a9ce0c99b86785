using System.Numerics;
using Raylib_cs;

namespace Tolven.Engine.RaylibBackend;

/// <summary>
/// A CPU rasterizer (Mesa's llvmpipe) compiles the machine code of each kind of draw the first time it meets it
/// (one for each texture format, power-of-two sizing, wrap and filter a draw samples with): 100-300 ms at the
/// game's first frame and the main page's. Drawn once on the thread that opens the window, while the game's
/// start runs beside it, the same kinds of draw are compiled before the frames need them. Nothing drawn here is
/// shown: the first frame redraws and shows the whole window.
/// </summary>
internal static class ShaderWarmUp
{
    private const int Side = 8;

    /// <summary>
    /// The kinds of textured draw the start's frames meet, the first frame's first: a picture (RGBA, clamped,
    /// smoothed) of any size, a glyph atlas (grey and alpha, powers of two), a repeated pattern, a packed atlas.
    /// </summary>
    internal static readonly (int Width, int Height, PixelFormat Format, TextureWrap Wrap)[] Kinds =
    [
        (Side - 1, Side - 1, PixelFormat.UncompressedR8G8B8A8, TextureWrap.Clamp),
        (Side, Side, PixelFormat.UncompressedGrayAlpha, TextureWrap.Clamp),
        (Side, Side, PixelFormat.UncompressedR8G8B8A8, TextureWrap.Repeat),
        (Side, Side, PixelFormat.UncompressedR8G8B8A8, TextureWrap.Clamp),
    ];

    /// <summary>
    /// Draws, out of sight, one quad of each kind the frames draw: into the window's back buffer where it is the
    /// frames' canvas (<paramref name="intoBackBuffer"/>), else into a render texture copied into it as the
    /// frames' kept canvas is. Each kind is sent on its own, and once <paramref name="enough"/> answers true (the
    /// game wants the window) the rest is left to the frames. Leaves Raylib's state as it found it.
    /// </summary>
    public static void Draw(bool intoBackBuffer, Func<bool> enough)
    {
        var target = intoBackBuffer ? default : Raylib.LoadRenderTexture(Side * 4, Side);
        try
        {
            Begin(intoBackBuffer, target);
            Raylib.ClearBackground(Color.Black);

            // Plain shapes take the white square of Raylib's own font; untextured triangles its default texture.
            Raylib.DrawRectangle(0, 0, Side, Side, new Color(255, 255, 255, 128));
            Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(255, 255, 255, 128);
            Rlgl.TexCoord2f(0f, 0f);
            Rlgl.Vertex2f(0, 0);
            Rlgl.Vertex2f(0, Side);
            Rlgl.Vertex2f(Side, Side);
            Rlgl.Vertex2f(Side, 0);
            Rlgl.End();
            Rlgl.SetTexture(0);
            Rlgl.DrawRenderBatchActive();

            for (var i = 0; i < Kinds.Length && !enough(); i++)
            {
                var (w, h, format, wrap) = Kinds[i];
                var image = Raylib.GenImageColor(w, h, Color.White);
                if (format != PixelFormat.UncompressedR8G8B8A8)
                {
                    Raylib.ImageFormat(ref image, format);
                }

                var texture = Raylib.LoadTextureFromImage(image);
                Raylib.UnloadImage(image);
                Raylib.SetTextureWrap(texture, wrap);
                Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
                Raylib.DrawTexturePro(texture, new Rectangle(0, 0, w, h), new Rectangle(i * Side, 0, Side, Side), Vector2.Zero, 0f, new Color(255, 255, 255, 200));

                // Sent now, so the compile happens here and the texture can go.
                Rlgl.DrawRenderBatchActive();
                Raylib.UnloadTexture(texture);
            }

            End(intoBackBuffer, target);

            // What was drawn is wiped.
            Begin(intoBackBuffer: true, target);
            Raylib.ClearBackground(Color.Black);
            End(intoBackBuffer: true, target);
        }
        finally
        {
            if (!intoBackBuffer)
            {
                Raylib.UnloadRenderTexture(target);
            }
        }
    }

    private static void Begin(bool intoBackBuffer, RenderTexture2D target)
    {
        if (!intoBackBuffer)
        {
            Raylib.BeginTextureMode(target);
        }

        // The frames draw inside the canvas's clip.
        Raylib.BeginScissorMode(0, 0, Side * 4, Side);
    }

    private static void End(bool intoBackBuffer, RenderTexture2D target)
    {
        Raylib.EndScissorMode();
        if (!intoBackBuffer)
        {
            // The kept canvas is copied into the window whole.
            Raylib.EndTextureMode();
            NativeRlgl.BindFramebuffer(NativeRlgl.ReadFramebuffer, target.Id);
            NativeRlgl.BindFramebuffer(NativeRlgl.DrawFramebuffer, 0);
            NativeRlgl.BlitFramebuffer(0, 0, Side * 4, Side, 0, 0, Side * 4, Side, NativeRlgl.ColorBufferBit);
            NativeRlgl.BindFramebuffer(NativeRlgl.Framebuffer, 0);
        }

        Rlgl.DrawRenderBatchActive();
    }
}
