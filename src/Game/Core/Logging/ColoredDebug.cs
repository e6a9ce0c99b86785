using Tolven.Engine.Diagnostics;
using Tolven.Engine.Storage;
using VornPlatform;

namespace VornModule.Core;

/// <summary>
/// Plain engine-console lines for the module layer, optionally after a stored prefix line. The engine console
/// shows no colour, so the colour code is looked up and checked but not applied.
/// </summary>
[GuardedAs(GuardLayer.Module)]
public static partial class ColoredDebug
{
    public const string EnablePrefixKey = "ColoredDebug_EnablePrefix";
    public const string PrefixKey = "ColoredDebug_Prefix";
    public const string DefaultPrefix = "#####################";

    public static bool EnablePrefix
    {
        get => Prefs.GetInt(EnablePrefixKey, 0) == 1;
        set => Prefs.SetInt(EnablePrefixKey, value ? 1 : 0);
    }

    public static string Prefix
    {
        get => Prefs.GetString(PrefixKey, DefaultPrefix);
        set => Prefs.SetString(PrefixKey, value);
    }

    /// <summary>The HTML code of <paramref name="color"/>; null (and a module-debugger warning) for a value outside the enumeration.</summary>
    [Guarded]
    private static string? GetHtmlColorCodeCore(DebugColor color) => color switch
    {
        DebugColor.Cyan => "00FFFF",
        DebugColor.Lime => "00FF22",
        DebugColor.Yellow => "FFFF00",
        DebugColor.White => "FFFFFF",
        DebugColor.Orange => "FAD656",
        DebugColor.Purple => "C99BFF",
        DebugColor.Red => "D77265",
        _ => throw new ArgumentOutOfRangeException(nameof(color), color, null),
    };

    [Guarded]
    private static int LogCore(object? message, DebugColor color) => Log(message, GetHtmlColorCode(color));

    [Guarded]
    private static int LogCore(object? message, string? htmlColorCode)
    {
        if (EnablePrefix)
        {
            LogInternal(Prefix, htmlColorCode);
        }

        LogInternal(message, htmlColorCode);
        return VornConstants.Success;
    }

    private static void LogInternal(object? message, string? htmlColorCode) => EngineLog.Info(message?.ToString() ?? "Null");
}
