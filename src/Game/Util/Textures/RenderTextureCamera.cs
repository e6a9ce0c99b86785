using Tolven.Engine;
using Tolven.Engine.Rendering;
using VornPlatform;

namespace QDCommon;

/// <summary>
/// Renders on demand into an off-screen texture. The engine draws subtrees, so a capture draws
/// <see cref="target"/> (by default the whole hierarchy the camera sits in) over the camera's background.
/// The camera is switched off at creation so it only renders when asked.
/// </summary>
[GuardedAs(GuardLayer.Module)]
public sealed partial class RenderTextureCamera : Behaviour
{
    public bool useFullScreen;
    public int width = 256;
    public int height = 256;

    /// <summary>Kept for callers that set it; the engine's render textures have no mipmap chain.</summary>
    public bool useMipMap;

    /// <summary>The subtree to draw; null draws the hierarchy of this object's root.</summary>
    public Transform? target;

    private Camera? _camera;

    protected override void Awake()
    {
        if (useFullScreen)
        {
            width = Screen.Width;
            height = Screen.Height;
        }

        _camera = GetComponent<Camera>();
        if (_camera is not null)
        {
            _camera.Enabled = false;
        }
    }

    /// <summary>A new texture of <see cref="width"/> × <see cref="height"/> holding the capture.</summary>
    [Guarded]
    private Texture2D? BuildTexture2DCore() => Capture(target ?? Transform.Root, null);

    /// <summary>Captures into <paramref name="texture2d"/>, which must be a render texture of the capture size.</summary>
    [Guarded]
    private int BuildTexture2DCore(ref Texture2D texture2d)
    {
        if (texture2d is not RenderTexture render || render.Width != width || render.Height != height)
        {
            throw new InvalidOperationException($"Texture '{texture2d?.Name}' is not a {width} × {height} render texture to capture into.");
        }

        texture2d = Capture(target ?? Transform.Root, render);
        return VornConstants.Success;
    }

    /// <summary>Draws nothing but the background once, into a texture that is then dropped.</summary>
    [Guarded]
    private int ClearCore()
    {
        var empty = new GameObject("RenderTextureCamera.Clear");
        try
        {
            Capture(empty.Transform, null).Dispose();
        }
        finally
        {
            EngineObject.Destroy(empty);
        }

        return VornConstants.Success;
    }

    private RenderTexture Capture(Transform root, RenderTexture? into)
    {
        var background = _camera?.BackgroundColor ?? Color.Clear;
        return RenderCapture.CaptureRegion(root, new Rect(0, 0, Screen.Width, Screen.Height), width, height, background, into);
    }
}
