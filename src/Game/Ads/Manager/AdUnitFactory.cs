using System.Diagnostics.CodeAnalysis;
using VornPlatform.Diagnostics;

namespace VornPlatform.Ads;

/// <summary>
/// The checks and the handler call that every unit's Create shares: the last registered handler's unit wins, a
/// handler that throws fails the create, and no unit at all is an assertion with the unit's own text.
/// </summary>
internal static class AdUnitFactory
{
    /// <summary>False (with an assertion) when the network type, the key or the placement ids are missing.</summary>
    public static bool CheckKeys(string stype, string key1, [NotNullWhen(true)] string[]? pID) =>
        CheckKeys(stype, key1, "stype is null", "key1 is null") && CheckIds(pID);

    /// <summary>False (with the given assertion texts) when the network type or the key is missing.</summary>
    public static bool CheckKeys(string stype, string key1, string stypeText, string keyText)
    {
        if (string.IsNullOrEmpty(stype))
        {
            Assertion.Check(false, stypeText);
            return false;
        }

        if (string.IsNullOrEmpty(key1))
        {
            Assertion.Check(false, keyText);
            return false;
        }

        return true;
    }

    /// <summary>Asks each registered handler in turn; null when one throws or none makes a unit.</summary>
    public static TUnit? FromHandlers<TUnit, THandler>(THandler? handlers, Func<THandler, TUnit?> call, string unknownText)
        where TUnit : class
        where THandler : Delegate
    {
        TUnit? unit = null;
        try
        {
            foreach (var handler in handlers?.GetInvocationList() ?? [])
            {
                unit = call((THandler)handler);
            }
        }
        catch (Exception e)
        {
            VornLogger.LogError(e);
            return null;
        }

        if (unit is null)
        {
            Assertion.Check(false, unknownText);
        }

        return unit;
    }

    private static bool CheckIds([NotNullWhen(true)] string[]? pID)
    {
        if (pID is null)
        {
            Assertion.Check(false, "pID is null");
            return false;
        }

        return true;
    }
}
