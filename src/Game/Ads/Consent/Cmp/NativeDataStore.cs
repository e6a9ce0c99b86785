using VornPlatform;

namespace VornModule.Ump;

/// <summary>
/// Reads one typed value by key from the device's preferences. On the desktop they are the consent form's own
/// preference file (<see cref="Tolven.StandIns.ConsentForm.DesktopNativeDataStore"/>). Nothing here writes and
/// nothing is cached: every read asks the store anew.
/// </summary>
[GuardedAs(GuardLayer.Service)]
public static partial class NativeDataStore
{
    private static INativeDataStoreInterface s_impl = new Tolven.StandIns.ConsentForm.DesktopNativeDataStore();

    static NativeDataStore() => VornModule.Utility.SingletonResets.RegisterStatic(static () => s_impl = new Tolven.StandIns.ConsentForm.DesktopNativeDataStore());

    /// <summary>The store read from; a test may put its own in.</summary>
    public static INativeDataStoreInterface Impl
    {
        get => s_impl;
        set => s_impl = value ?? throw new ArgumentNullException(nameof(value));
    }

    [Guarded]
    private static int GetIntCore(string key, int defaultValue) => s_impl.GetInt(key, defaultValue);

    [Guarded]
    private static float GetFloatCore(string key, float defaultValue) => s_impl.GetFloat(key, defaultValue);

    [Guarded]
    private static string? GetStringCore(string key, string defaultValue) => s_impl.GetString(key, defaultValue);
}
