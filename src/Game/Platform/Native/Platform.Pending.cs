using VornPlatform;

namespace Larkmoor;

// Stand-ins for members of the platform facade that its own owner builds; removed when that lands.
public static partial class Platform
{
    public static bool IsInitialized { get; private set; }

    public static int SetRecoverPoint(string name) => VornConstants.Success;

    public static int SafeCallback(Action? func) =>
        Guard.Run(GuardLayer.PlatformCore, "SafeCallback", func, static f => f?.Invoke());

    public static int SafeCallback<T>(Action<T>? func, T param) =>
        Guard.Run(GuardLayer.PlatformCore, "SafeCallback", (func, param), static s => s.func?.Invoke(s.param));
}
