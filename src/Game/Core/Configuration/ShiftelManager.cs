using System.Globalization;
using System.Text.Json;
using Tolven.Engine.Content;
using VornModule.Utility;
using VornPlatform;

namespace VornModule.Shiftel;

/// <summary>
/// Loads and caches the exported data tables: one JSON array per row type in the built-in resource
/// "Shiftel/{full type name}". A table stays cached until <see cref="Reset"/>.
/// </summary>
[GuardedAs(GuardLayer.Module)]
public sealed partial class ShiftelManager : Singleton<ShiftelManager>
{
    public const string RootDirectory = "Shiftel";

    private readonly Dictionary<Type, object?> runtimeData = new();

    /// <summary>Where the tables come from.</summary>
    public enum LoadType
    {
        Resources = 0,
    }

    /// <summary>The resource name of the table of <paramref name="rowType"/>.</summary>
    public static string ResourcePath(Type rowType) => string.Format(CultureInfo.InvariantCulture, "{0}/{1}", RootDirectory, rowType.FullName);

    /// <summary>The table of <typeparamref name="T"/>, loaded on first request; a missing or unreadable table throws.</summary>
    public IReadOnlyList<T>? GetData<T>(LoadType loadType)
    {
        if (!runtimeData.TryGetValue(typeof(T), out var cached))
        {
            Check(loadType);
            var path = ResourcePath(typeof(T));
            var text = Resources.Exists(path) ? Resources.LoadText(path) : null;
            cached = Parse<T>(path, text);
            runtimeData[typeof(T)] = cached;
        }

        return (T[]?)cached;
    }

    /// <summary>Empties the cache, so the next request loads again.</summary>
    [Guarded]
    private int ResetCore()
    {
        runtimeData.Clear();
        return VornConstants.Success;
    }

    /// <summary>The table of <typeparamref name="T"/>, loaded without blocking; none (after a warning) when it cannot be read.</summary>
    [Guarded]
    private async Task<IReadOnlyList<T>?> GetDataAsyncCore<T>(LoadType loadType)
    {
        if (runtimeData.TryGetValue(typeof(T), out var cached))
        {
            return (T[]?)cached;
        }

        Check(loadType);
        var path = ResourcePath(typeof(T));
        var text = Resources.Exists(path) ? await Resources.LoadTextAsync(path) : null;
        var rows = Parse<T>(path, text);

        // Overlapping loads of one table both store; the last to finish stays.
        runtimeData[typeof(T)] = rows;
        return rows;
    }

    private static void Check(LoadType loadType)
    {
        if (loadType != LoadType.Resources)
        {
            throw new ArgumentOutOfRangeException(nameof(loadType), loadType, "Tables load from the built-in resources only.");
        }
    }

    private static T[]? Parse<T>(string path, string? text)
    {
        if (text is null)
        {
            throw new FileNotFoundException("No data table " + path, path);
        }

        return JsonSerializer.Deserialize<T[]>(text, JsonDefaults.Compact);
    }
}
