namespace Tolven.Engine.Bench;

/// <summary>The data folder of a benchmark's runtime: a new temporary folder, deleted with the runtime at cleanup.</summary>
internal static class BenchRuntime
{
    public static string NewDataDir() => Path.Combine(Path.GetTempPath(), "tolven-bench-" + Guid.NewGuid().ToString("N"));

    public static void Release(EngineRuntime runtime, string dataDir)
    {
        runtime.Dispose();
        Directory.Delete(dataDir, recursive: true);
    }
}
