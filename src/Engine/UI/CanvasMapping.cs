using System.Numerics;
using Tolven.Engine.Rendering;

namespace Tolven.Engine.UI;

/// <summary>
/// A canvas's map from canvas world space to window pixels (y down), taken at one moment: the root canvas,
/// its mode, scale and inverse placement, the window size and, for a world canvas, its camera.
/// </summary>
internal readonly struct CanvasMapping
{
    private readonly Matrix4x4 _rootWorldToLocal;
    private readonly Camera? _camera;
    private readonly float _scale;
    private readonly float _halfWidth;
    private readonly float _halfHeight;
    private readonly bool _world;

    private CanvasMapping(Canvas root, IRenderBackend backend)
    {
        _world = root.RenderMode == RenderMode.WorldSpace;
        _camera = _world ? root.WorldCamera ?? Camera.Main : null;
        _rootWorldToLocal = root.Transform.WorldToLocalMatrix;
        _scale = root.ScaleFactor;
        _halfWidth = backend.WindowWidth / 2f;
        _halfHeight = backend.WindowHeight / 2f;
    }

    public static CanvasMapping Of(Canvas canvas) => new(canvas.RootCanvas, EngineRuntime.Current.Renderer);

    public Vector2 ToWindow(Vector3 world)
    {
        if (_world)
        {
            return _camera?.WorldToWindow(world) ?? new Vector2(world.X, (_halfHeight * 2f) - world.Y);
        }

        var local = Vector3.Transform(world, _rootWorldToLocal);
        return new Vector2(_halfWidth + (local.X * _scale), _halfHeight - (local.Y * _scale));
    }
}
