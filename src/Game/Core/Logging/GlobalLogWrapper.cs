using VornPlatform;

namespace VornModule.Core;

/// <summary>A global prefix and suffix for log texts. Nothing sets them yet, so wrapped texts come back unchanged.</summary>
public static class GlobalLogWrapper
{
    public static string? Prefix { get; set; }

    public static string? Postfix { get; set; }

    static GlobalLogWrapper() => VornModule.Utility.SingletonResets.RegisterStatic(static () => Reset());

    public static int Reset()
    {
        Prefix = null;
        Postfix = null;
        return VornConstants.Success;
    }
}
