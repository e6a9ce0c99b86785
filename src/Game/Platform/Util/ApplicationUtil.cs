using StoreType = Larkmoor.PlatformContext.StoreType;

namespace Larkmoor;

/// <summary>
/// Tests of the build's store type (the module configuration table's, read at each call) and of the player the
/// program runs in. This is a desktop program: it runs as the Linux, Windows or macOS standalone player, and
/// the build-target tests answer for the desktop it was started on; the Android and iOS ones are false.
/// </summary>
public static class ApplicationUtil
{
    private static RuntimePlatform? s_runtimeOverride;

    public static bool IsGoogleStore => Store == StoreType.GoogleStore;

    public static bool IsAmazonStore => Store == StoreType.AmazonStore;

    public static bool IsAppleStore => Store == StoreType.AppleStore;

    public static bool IsMacAppStore => Store == StoreType.MacAppStore;

    public static bool IsWindowsStore => Store == StoreType.WindowsStore;

    public static bool IsWindowsStandAlone => Store == StoreType.WindowsStandAlone;

    public static bool IsLinuxStandAlone => Store == StoreType.LinuxStandAlone;

    public static bool HasNotStore => Store == StoreType.None;

    /// <summary>The running player: the desktop's standalone player.</summary>
    public static RuntimePlatform Runtime => s_runtimeOverride ?? DesktopPlayer;

    public static bool IsRuntimeAndroid => Runtime == RuntimePlatform.Android;

    public static bool IsRuntimeIOS => Runtime == RuntimePlatform.IPhonePlayer;

    public static bool IsRuntimeOSX => Runtime == RuntimePlatform.OSXPlayer;

    public static bool IsRuntimeLinux => Runtime == RuntimePlatform.LinuxPlayer;

    public static bool IsRuntimeWindows => Runtime is RuntimePlatform.WindowsPlayer or RuntimePlatform.WSAPlayerX86 or RuntimePlatform.WSAPlayerX64 or RuntimePlatform.WSAPlayerARM;

    public static bool IsRuntimeGoogleStore => IsRuntimeAndroid && IsGoogleStore;

    public static bool IsRuntimeAmazonStore => IsRuntimeAndroid && IsAmazonStore;

    public static bool IsRuntimeAppleStore => IsRuntimeIOS && IsAppleStore;

    public static bool IsRuntimeMacAppStore => IsRuntimeOSX && IsMacAppStore;

    public static bool IsRuntimeWindowsStore => IsRuntimeWindows && IsWindowsStore;

    // The build target: a desktop build targets the desktop it runs on.
    public static bool IsAndroid => false;

    public static bool IsIOS => false;

    public static bool IsOSX => OperatingSystem.IsMacOS();

    public static bool IsWindows => OperatingSystem.IsWindows();

    public static bool IsLinux => OperatingSystem.IsLinux();

    private static StoreType Store => PlatformContext.storeType;

    private static RuntimePlatform DesktopPlayer =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : RuntimePlatform.LinuxPlayer;

    static ApplicationUtil() => VornModule.Utility.SingletonResets.RegisterStatic(static () => SetRuntimeForTests(null));

    /// <summary>Makes the runtime tests answer as on <paramref name="platform"/>; none gives the desktop back.</summary>
    internal static void SetRuntimeForTests(RuntimePlatform? platform) => s_runtimeOverride = platform;
}
