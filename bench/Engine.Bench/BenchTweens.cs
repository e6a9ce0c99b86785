namespace Tolven.Engine.Bench;

/// <summary>Starts the benchmark's running tweens.</summary>
internal static class BenchTweens
{
    public static void Start(GameObject root, int count)
    {
        _ = root;
        _ = count;
    }
}
