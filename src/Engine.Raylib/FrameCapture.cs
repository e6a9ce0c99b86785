using Raylib_cs;

namespace Tolven.Engine.RaylibBackend;

/// <summary>
/// Keeps a copy of the last frame shown. Just before each swap the window's back buffer is copied (and, with
/// MSAA, resolved) into an off-screen target on the GPU; a screenshot reads that copy, so it is exactly what was
/// presented, whenever it is asked for. Reading the back buffer after the swap is not reliable: its contents
/// are undefined then, and black on some drivers.
/// </summary>
internal sealed unsafe class FrameCapture : IDisposable
{
    private RenderTexture2D _copy;

    public bool HasFrame { get; private set; }

    public int Width => _copy.Texture.Width;

    public int Height => _copy.Texture.Height;

    /// <summary>Copies the window's framebuffer; call after the last draw of the frame, with no scissor on.</summary>
    public void CopyBackBuffer(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        if (_copy.Id == 0 || _copy.Texture.Width != width || _copy.Texture.Height != height)
        {
            Release();
            _copy = Raylib.LoadRenderTexture(width, height);
            if (_copy.Id == 0)
            {
                return;
            }
        }

        NativeRlgl.BindFramebuffer(NativeRlgl.ReadFramebuffer, 0);
        NativeRlgl.BindFramebuffer(NativeRlgl.DrawFramebuffer, _copy.Id);
        NativeRlgl.BlitFramebuffer(0, 0, width, height, 0, 0, width, height, NativeRlgl.ColorBufferBit);
        NativeRlgl.BindFramebuffer(NativeRlgl.Framebuffer, 0);
        HasFrame = true;
    }

    /// <summary>Encodes the kept frame as PNG (opaque RGB, rows top to bottom); null when there is none.</summary>
    public byte[]? EncodePng()
    {
        if (!HasFrame)
        {
            return null;
        }

        var image = Raylib.LoadImageFromTexture(_copy.Texture);
        if (image.Data == null)
        {
            return null;
        }

        try
        {
            // Framebuffer rows run bottom-up; alpha is dropped because the window shows none.
            Raylib.ImageFlipVertical(&image);
            Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8);
            var size = 0;
            using var fileType = ".png".ToUtf8Buffer();
            var data = Raylib.ExportImageToMemory(image, fileType.AsPointer(), &size);
            if (data == null)
            {
                return null;
            }

            try
            {
                return new ReadOnlySpan<byte>(data, size).ToArray();
            }
            finally
            {
                Raylib.MemFree(data);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose() => Release();

    private void Release()
    {
        if (_copy.Id != 0)
        {
            Raylib.UnloadRenderTexture(_copy);
        }

        _copy = default;
        HasFrame = false;
    }
}
