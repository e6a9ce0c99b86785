using Tolven.Engine.Tasks;
using VornPlatform.Diagnostics;

namespace VornPlatform.Store;

[GuardedAs(GuardLayer.PlatformCore)]
public static partial class IapUtils
{
    /// <summary>The framework's name of the store this build is made for; the desktop build has none.</summary>
    [Guarded]
    private static string? GetIapStoreNameCore() => string.Empty;

    /// <summary>A reason from its name (any letter case) or number; anything else is <see cref="Reason.Unknown"/>.</summary>
    [Guarded]
    private static Reason Str2ReasonCore(string? str)
    {
        Assertion.Check(!string.IsNullOrEmpty(str), "IapUtils.Str2Reason str instance is null or empty");
        return Enum.TryParse<Reason>(str, ignoreCase: true, out var reason) && Enum.IsDefined(reason) ? reason : Reason.Unknown;
    }

    /// <summary>
    /// Polls <paramref name="condition"/> every <paramref name="frequency"/> ms of game time; false once the
    /// requested waiting passes <paramref name="timeout"/> (negative: no time-out).
    /// </summary>
    public static async Task<bool> WaitUntil(Func<bool> condition, int frequency, int timeout)
    {
        try
        {
            var elapsed = 0;
            while (true)
            {
                if (condition())
                {
                    return true;
                }

                await Frame.DelayAsync(frequency / 1000f);
                if (timeout >= 0 && elapsed > timeout)
                {
                    return false;
                }

                elapsed += frequency;
            }
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            VornLogger.LogError("IapUtils.WaitUntil failed: " + e);
            return false;
        }
    }
}
