using System.Numerics;

namespace Tolven.Engine.Physics2D;

/// <summary>Point queries against the current runtime's touch areas.</summary>
public static class Physics2D
{
    public const int AllLayers = ~0;

    /// <summary>The front-most live touch area containing the world point, or null.</summary>
    public static Collider2D? OverlapPoint(Vector2 worldPoint, int layerMask = AllLayers)
    {
        var list = Scratch;
        list.Clear();
        var world = World;
        EngineRuntime.Current.DrawList.Sort();
        var hit = world.Overlap(worldPoint, layerMask, list) > 0 ? list[0] : null;
        list.Clear();
        return hit;
    }

    /// <summary>Adds every live touch area containing the point, front-most first; returns how many.</summary>
    public static int OverlapPointAll(Vector2 worldPoint, List<Collider2D> results, int layerMask = AllLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        EngineRuntime.Current.DrawList.Sort();
        return World.Overlap(worldPoint, layerMask, results);
    }

    [ProcessWide("per-thread scratch: lent within one call and handed back empty")]
    [ThreadStatic]
    private static List<Collider2D>? t_scratch;

    private static List<Collider2D> Scratch => t_scratch ??= new List<Collider2D>();

    private static PhysicsWorld2D World => PhysicsWorld2D.For(EngineRuntime.Current);
}
