/*
 * Reads and writes one float directly in the Prefs store under a fixed key, without going through
 * PlayerPrefsCacher.
 */
using Tolven.Engine.Storage;
using VornPlatform;

namespace VornModule.Core;

/// <summary>One single-precision number in the preferences store.</summary>
[GuardedAs(GuardLayer.Module)]
public sealed partial class FloatPlayerPrefs
{
    private readonly string key;

    public FloatPlayerPrefs(string key) => this.key = key;

    [Guarded]
    private float GetCore(float defaultValue) => Prefs.GetFloat(key, defaultValue);

    [Guarded]
    private int SetCore(float value)
    {
        Prefs.SetFloat(key, value);
        // Reached only when SetFloat did not throw; no save is requested here.
        return VornConstants.Success;
    }
}
