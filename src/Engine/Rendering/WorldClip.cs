namespace Tolven.Engine.Rendering;

/// <summary>
/// Clips the world renderers of its object's subtree to a rectangle of its local space (y up), through the
/// backend's scissor: the window-aligned bounds of that rectangle as the main camera sees it. The innermost
/// clip of a renderer's ancestors wins; renderers outside the subtree are not touched.
/// </summary>
public sealed class WorldClip : Behaviour
{
    /// <summary>The clip rectangle in this object's local space: x, y of its lower-left corner, then its size.</summary>
    public Rect Area { get; set; }

    /// <summary>The clip in window pixels (y down) as <paramref name="camera"/> shows it now.</summary>
    public Rect WindowRect(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        return WorldQuad.WindowBounds(camera, Transform.LocalToWorldMatrix, Area);
    }

    protected override void OnEnable() => EngineRuntime.Current.DrawList.AddClip(this);

    protected override void OnDisable() => EngineRuntime.Current.DrawList.RemoveClip(this);
}
