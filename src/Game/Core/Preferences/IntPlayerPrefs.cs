using Tolven.Engine.Storage;
using VornPlatform;

namespace VornModule.Core;

/// <summary>One integer in the preferences store. Writes stay in memory until someone saves the store.</summary>
[GuardedAs(GuardLayer.Module)]
public sealed partial class IntPlayerPrefs
{
    private readonly string key;

    public IntPlayerPrefs(string key) => this.key = key;

    [Guarded]
    private int GetCore(int defaultValue) => Prefs.GetInt(key, defaultValue);

    [Guarded]
    private int SetCore(int value)
    {
        Prefs.SetInt(key, value);
        return VornConstants.Success;
    }
}
