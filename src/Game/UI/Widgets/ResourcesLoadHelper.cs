using VornModule.QDPool;

namespace Tolven.UI;

/// <summary>Loads a built-in object by name without holding up the frame.</summary>
public static class ResourcesLoadHelper
{
    /// <summary>The built-in template of that name once loaded, when it is a <typeparamref name="T"/>; else null.</summary>
    public static async Task<T?> LoadAsync<T>(string name)
        where T : class
    {
        var loaded = await PoolTemplates.LoadAsync(name);
        return loaded as T;
    }
}
