/*
 * Ties one key to the float calls of PlayerPrefsCacher and holds no value itself, so each read and
 * write goes through the cacher.
 */
using VornPlatform;

namespace VornModule.Core;

/// <summary>One float read and written through <see cref="PlayerPrefsCacher"/>.</summary>
[GuardedAs(GuardLayer.Module)]
public sealed partial class CachedFloatPlayerPrefs
{
    private readonly string key;

    public CachedFloatPlayerPrefs(string key) => this.key = key;

    [Guarded]
    private float GetCore(float defaultValue) => PlayerPrefsCacher.GetFloat(key, defaultValue);

    [Guarded]
    private int SetCore(float value) => PlayerPrefsCacher.SetFloat(key, value);
}
