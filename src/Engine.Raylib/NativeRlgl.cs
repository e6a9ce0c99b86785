using System.Runtime.InteropServices;

namespace Tolven.Engine.RaylibBackend;

/// <summary>
/// Rlgl entry points that the managed binding does not expose with their real parameters
/// (its BlitFramebuffer takes none), bound straight to the native library.
/// </summary>
internal static partial class NativeRlgl
{
    public const uint ReadFramebuffer = 0x8CA8;
    public const uint DrawFramebuffer = 0x8CA9;
    public const uint Framebuffer = 0x8D40;
    public const int ColorBufferBit = 0x4000;

    /// <summary>Copies from the read to the draw framebuffer; the "width/height" arguments are end coordinates.</summary>
    [LibraryImport(Raylib_cs.Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    public static partial void BlitFramebuffer(int srcX, int srcY, int srcX1, int srcY1, int dstX, int dstY, int dstX1, int dstY1, int bufferMask);

    [LibraryImport(Raylib_cs.Raylib.NativeLibName, EntryPoint = "rlBindFramebuffer")]
    public static partial void BindFramebuffer(uint target, uint framebuffer);
}
