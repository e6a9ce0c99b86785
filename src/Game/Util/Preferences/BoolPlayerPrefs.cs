using Tolven.Engine.Storage;
using VornPlatform;

namespace VornModule.Core;

/// <summary>One flag in the preferences store, kept as the integer 1 or 0.</summary>
[GuardedAs(GuardLayer.Module)]
public sealed partial class BoolPlayerPrefs
{
    private readonly string key;

    /// <summary>Marks a value the cloud save mirrors; the value itself does not use it.</summary>
    public readonly bool targetDataSync;

    public BoolPlayerPrefs(string key, bool willDataSync = false)
    {
        this.key = key;
        targetDataSync = willDataSync;
    }

    [Guarded]
    private bool GetCore(bool defaultValue = false) => Prefs.GetInt(key, defaultValue ? 1 : 0) == 1;

    [Guarded]
    private int SetCore(bool value)
    {
        Prefs.SetInt(key, value ? 1 : 0);
        Prefs.Save();
        return VornConstants.Success;
    }
}
