/*
 * Ties one key to the int calls of PlayerPrefsCacher, keeping no copy here.
 */
using VornPlatform;

namespace VornModule.Core;

/// <summary>One int read and written through <see cref="PlayerPrefsCacher"/>.</summary>
[GuardedAs(GuardLayer.Module)]
public sealed partial class CachedIntPlayerPrefs
{
    private readonly string key;

    public CachedIntPlayerPrefs(string key) => this.key = key;

    /// <summary>
    /// The default comes with each call, unlike the date variant's, which is fixed at construction.
    /// </summary>
    [Guarded]
    private int GetCore(int defaultValue) => PlayerPrefsCacher.GetInt(key, defaultValue);

    [Guarded]
    private int SetCore(int value) => PlayerPrefsCacher.SetInt(key, value);
}
