using System.Text.Json;
using Tolven.Engine.Tasks;

namespace Tolven.Startup;

/// <summary>
/// Describes, on a worker, the types the start's first reads go through with the serialiser's reflection: the
/// service configuration and its entries, the platform's configuration table, the caches of the language's fonts
/// and materials, and the text table. A description is made once per set of options and shared, so when the main
/// thread comes to those reads it finds them made. Worth it where the main thread is busy with something else
/// first (the window opening); nothing is read.
/// </summary>
public static class SerializerWarmup
{
    private static readonly object s_gate = new();
    [Tolven.Engine.ProcessWide("the warm-up of the process's serializers, run once")]
    private static Task? s_warming;

    /// <summary>Starts the work once per process; any thread.</summary>
    public static void Begin()
    {
        lock (s_gate)
        {
            if (s_warming is null)
            {
                s_warming = Task.Run(Warm);
                s_warming.Forget("SerializerWarmup");
            }
        }
    }

    /// <summary>The descriptions themselves, on the calling thread.</summary>
    public static void Warm()
    {
        Describe(
            VornPlatform.JsonDefaults.Compact,
            typeof(VornPlatform.QuilletConfig.Config),
            typeof(VornPlatform.Tarvo.TarvoConfig),
            typeof(VornPlatform.Transferra.TransferraConfig),
            typeof(VornPlatform.RemoteConfig.RemoteConfigSettings),
            typeof(Larkmoor.ConfigurationTable));
        Describe(CacheJson.Options, typeof(FontAssetCacheScriptable), typeof(MaterialCacheScriptable), typeof(List<LocalizationStringInfo>));
    }

    private static void Describe(JsonSerializerOptions options, params Type[] types)
    {
        foreach (var type in types)
        {
            options.GetTypeInfo(type);
        }
    }
}
