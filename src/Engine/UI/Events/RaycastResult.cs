using System.Numerics;

namespace Tolven.Engine.UI.Events;

/// <summary>
/// One object under a screen point. <see cref="Index"/> is its place in the front-most-first order of one
/// raycast; the sort fields say where it draws (bucket, sorting layer and order, depth).
/// </summary>
public readonly record struct RaycastResult
{
    public GameObject? GameObject { get; init; }

    /// <summary>What produced the hit: the canvas drawing the graphic, or the touch area.</summary>
    public Component? Module { get; init; }

    /// <summary>The graphic hit, for canvas hits.</summary>
    public Graphic? Graphic { get; init; }

    /// <summary>The touch area hit, for world hits.</summary>
    public Physics2D.Collider2D? Collider { get; init; }

    /// <summary>Depth along the view: larger is farther (world z, or 0 for screen canvases).</summary>
    public float Distance { get; init; }

    public int SortBucket { get; init; }

    public int SortingLayer { get; init; }

    public int SortingOrder { get; init; }

    public int Index { get; init; }

    public Vector2 ScreenPosition { get; init; }

    /// <summary>The hit point in the module's world space (canvas world space for UI).</summary>
    public Vector3 WorldPosition { get; init; }

    public bool IsValid => GameObject is not null && !GameObject.IsDestroyed;

    public override string ToString() => IsValid ? $"{GameObject!.Name} #{Index} ({Module?.GetType().Name})" : "none";
}
