namespace Tolven.Engine;

/// <summary>
/// Changes whenever an object on this thread gains or loses a parent or a component: what was worked out from
/// the shape of the hierarchy (which canvas is a root, which scaler it has) stands while it stays the same.
/// Kept for the thread, as the scenes it counts are: each runtime's objects are changed on its own thread.
/// </summary>
internal static class HierarchyVersion
{
    [ProcessWide("a version that only moves on; readers compare it, never its value")]
    [ThreadStatic]
    private static int t_version;

    public static int Current => t_version;

    public static void Changed() => t_version++;
}
