using Raylib_cs;
using Tolven.Engine.Rendering;

namespace Tolven.Engine.RaylibBackend;

/// <summary>A GPU texture the backend owns, with the filter and wrap last applied to it (so they are only set on change).</summary>
internal sealed class TrackedTexture
{
    public TrackedTexture(Raylib_cs.Texture2D texture, RenderTexture2D? target, FilterMode filter)
    {
        Texture = texture;
        Target = target;
        Filter = filter;
    }

    public Raylib_cs.Texture2D Texture { get; }

    /// <summary>Set when the texture is the colour buffer of a render texture.</summary>
    public RenderTexture2D? Target { get; }

    public FilterMode Filter { get; set; }

    public TextureWrapMode Wrap { get; set; } = TextureWrapMode.Clamp;
}
