namespace Larkmoor;

// Stand-in until the native interface lands; deleted at merge.
public static partial class NativeInterface
{
    public static string GetBundleIdentifier() => ApplicationInfo.Identifier;

    public static string GetBundleVersion() => ApplicationInfo.Version;

    public static string VendorIdentifier() => "empty";

    public static float GetUsedMemoryByMegabytes() => 999999999f;
}
