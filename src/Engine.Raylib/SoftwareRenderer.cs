namespace Tolven.Engine.RaylibBackend;

/// <summary>
/// Whether OpenGL is drawn by a CPU rasterizer (Mesa's llvmpipe and the like). There every pixel is shaded by
/// the CPU, so multisampling costs about three times the frame; the game's pictures carry their own
/// antialiasing, and only the edges of plain shapes lose it.
/// </summary>
internal static class SoftwareRenderer
{
    private static readonly string[] s_names = ["llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "gdi generic", "microsoft basic render"];

    /// <summary>
    /// From the driver's renderer name when it is known; otherwise from the variables that force Mesa's
    /// software path (read through <paramref name="environment"/>).
    /// </summary>
    public static bool Is(string? renderer, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (!string.IsNullOrWhiteSpace(renderer))
        {
            return s_names.Any(name => renderer.Contains(name, StringComparison.OrdinalIgnoreCase));
        }

        var forced = environment("LIBGL_ALWAYS_SOFTWARE");
        if (!string.IsNullOrWhiteSpace(forced) && forced.Trim() is not ("0" or "false"))
        {
            return true;
        }

        return environment("GALLIUM_DRIVER")?.Trim().ToLowerInvariant() is "llvmpipe" or "softpipe";
    }
}
