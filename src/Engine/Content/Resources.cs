/*
 * Forwards each call to the resource store of whichever runtime is current, so callers need no
 * store reference. It holds no state of its own: paths, options and results pass straight through,
 * and loading, caching and failure rules are the store's.
 */
using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using Tolven.Engine.Rendering;

namespace Tolven.Engine.Content;

/// <summary>Static view of the current runtime's resource store.</summary>
public static class Resources
{
    /// <summary>
    /// Looked up again on every call, never cached, so after the current runtime changes, the same
    /// path goes to the new runtime's store.
    /// </summary>
    private static ResourceStore Store => EngineRuntime.Current.Resources;

    public static string Root => Store.Root;

    public static bool Exists(string path) => Store.Exists(path);

    public static byte[]? LoadBytes(string path) => Store.LoadBytes(path);

    public static bool TryLoadBytes(string path, [NotNullWhen(true)] out byte[]? bytes) => Store.TryLoadBytes(path, out bytes);

    public static string? LoadText(string path) => Store.LoadText(path);

    public static bool TryLoadText(string path, [NotNullWhen(true)] out string? text) => Store.TryLoadText(path, out text);

    /// <summary>
    /// T is unconstrained, so for a value type T? is plain T: LoadJson&lt;int&gt; returns an int
    /// and can't signal a miss with null.
    /// </summary>
    public static T? LoadJson<T>(string path, JsonSerializerOptions? options = null) => Store.LoadJson<T>(path, options);

    /// <summary>
    /// Unlike the other Try methods, value has no NotNullWhen, so check it for null even after
    /// true.
    /// </summary>
    public static bool TryLoadJson<T>(string path, out T? value, JsonSerializerOptions? options = null) =>
        Store.TryLoadJson(path, out value, options);

    public static Texture2D? LoadTexture(string path) => Store.LoadTexture(path);

    public static bool TryLoadTexture(string path, [NotNullWhen(true)] out Texture2D? texture) => Store.TryLoadTexture(path, out texture);

    public static bool Unload(string path) => Store.Unload(path);

    public static void UnloadAll() => Store.UnloadAll();

    /// <summary>
    /// Not an async method: the store is picked at the call, not at the await, and a failure to get
    /// it throws here rather than through the task.
    /// </summary>
    public static Task<byte[]?> LoadBytesAsync(string path, CancellationToken ct = default) => Store.LoadBytesAsync(path, ct);

    public static Task<string?> LoadTextAsync(string path, CancellationToken ct = default) => Store.LoadTextAsync(path, ct);

    public static Task<T?> LoadJsonAsync<T>(string path, JsonSerializerOptions? options = null, CancellationToken ct = default) =>
        Store.LoadJsonAsync<T>(path, options, ct);

    public static Task<Texture2D?> LoadTextureAsync(string path, CancellationToken ct = default) => Store.LoadTextureAsync(path, ct);
}
