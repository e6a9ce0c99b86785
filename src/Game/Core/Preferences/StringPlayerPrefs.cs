using Tolven.Engine.Storage;
using VornPlatform;

namespace VornModule.Core;

/// <summary>One text in the preferences store; a null text is stored as the empty text.</summary>
[GuardedAs(GuardLayer.Module)]
public sealed partial class StringPlayerPrefs
{
    private readonly string key;

    public StringPlayerPrefs(string key) => this.key = key;

    [Guarded]
    private string? GetCore(string? defaultValue) => Prefs.GetString(key, defaultValue!);

    [Guarded]
    private int SetCore(string? value)
    {
        Prefs.SetString(key, value);
        return VornConstants.Success;
    }
}
