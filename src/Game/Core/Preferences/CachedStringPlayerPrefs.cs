/*
 * Ties one key to the string calls of PlayerPrefsCacher, without a copy here.
 */
using VornPlatform;

namespace VornModule.Core;

/// <summary>One string read and written through <see cref="PlayerPrefsCacher"/>.</summary>
[GuardedAs(GuardLayer.Module)]
public sealed partial class CachedStringPlayerPrefs
{
    private readonly string key;

    public CachedStringPlayerPrefs(string key) => this.key = key;

    /// <summary>
    /// A null default is handed on unchanged, as is a null value in SetCore.
    /// </summary>
    [Guarded]
    private string? GetCore(string? defaultValue) => PlayerPrefsCacher.GetString(key, defaultValue);

    [Guarded]
    private int SetCore(string? value) => PlayerPrefsCacher.SetString(key, value);
}
