using System.Numerics;

namespace Tolven.Engine.Rendering;

/// <summary>
/// An orthographic camera looking down −z at the world (y up). <see cref="OrthographicSize"/> is half the
/// view's height in world units; the view fills the window's height and keeps square pixels.
/// </summary>
public sealed class Camera : Behaviour
{
    public float OrthographicSize { get; set; } = 5f;

    public Color BackgroundColor { get; set; } = new(24, 24, 32);

    /// <summary>Cameras with a lower depth are the main camera first.</summary>
    public int Depth { get; set; }

    /// <summary>The live camera of lowest depth, or null.</summary>
    public static Camera? Main => EngineRuntime.Current.Cameras.Main;

    public float ViewHeight => OrthographicSize * 2f;

    public float ViewWidth => ViewHeight * ScreenWidth / Math.Max(1f, ScreenHeight);

    /// <summary>The view's height in window pixels: the camera fills the window.</summary>
    public int PixelHeight => EngineRuntime.Current.Renderer.WindowHeight;

    /// <summary>Window pixels per world unit.</summary>
    public float PixelsPerUnit => ScreenHeight / ViewHeight;

    private static float ScreenWidth => EngineRuntime.Current.Renderer.WindowWidth;

    private static float ScreenHeight => EngineRuntime.Current.Renderer.WindowHeight;

    /// <summary>World point to screen space (pixels from the bottom-left, y up).</summary>
    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        var c = Transform.Position;
        var ppu = PixelsPerUnit;
        return new Vector2((ScreenWidth / 2f) + ((world.X - c.X) * ppu), (ScreenHeight / 2f) + ((world.Y - c.Y) * ppu));
    }

    /// <summary>Screen point to the world plane z = 0.</summary>
    public Vector3 ScreenToWorldPoint(Vector2 screen)
    {
        var c = Transform.Position;
        var ppu = PixelsPerUnit;
        return new Vector3(c.X + ((screen.X - (ScreenWidth / 2f)) / ppu), c.Y + ((screen.Y - (ScreenHeight / 2f)) / ppu), 0f);
    }

    /// <summary>World point to window pixels (y down), the space the backend draws in.</summary>
    public Vector2 WorldToWindow(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector2(s.X, ScreenHeight - s.Y);
    }

    protected override void OnEnable() => EngineRuntime.Current.Cameras.Add(this);

    protected override void OnDisable() => EngineRuntime.Current.Cameras.Remove(this);
}
