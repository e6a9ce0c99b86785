using VornPlatform;

namespace Larkmoor;

/// <summary>The one- and two-argument forms of the platform's guarded callback invocation.</summary>
public static partial class Platform
{
    /// <summary>Calls the callback when present; a throwing callback is logged as an error and gives the failure status.</summary>
    public static int SafeCallback<T>(Action<T>? func, T param) =>
        Guard.Run(GuardLayer.PlatformCore, "SafeCallback", (func, param), static s => s.func?.Invoke(s.param));

    /// <summary>Calls the callback when present; a throwing callback is logged as an error and gives the failure status.</summary>
    public static int SafeCallback<T1, T2>(Action<T1, T2>? func, T1 param1, T2 param2) =>
        Guard.Run(GuardLayer.PlatformCore, "SafeCallback", (func, param1, param2), static s => s.func?.Invoke(s.param1, s.param2));
}
