using VornModule.Core;
using VornPlatform;

namespace DataSet;

/// <summary>Whether the level data set in use is a given test variant; the master set (no postfix) is none.</summary>
public static partial class ABTestChecker
{
    private static string setName = string.Empty;

    /// <summary>The postfix seen by the last check.</summary>
    public static string SetName => setName;

    /// <summary>True when a variant is selected and the data set is loaded; never loads it.</summary>
    [Guarded]
    private static bool IsValidCore()
    {
        setName = DataContainer<Data.Root>.GetPostfix() ?? string.Empty;
        return setName.Length > 0 && DataContainer<Data.Root>.IsLoaded;
    }

    [Guarded]
    private static bool IsConditionOfCore(string condition) => IsValid() && string.Equals(setName, condition, StringComparison.Ordinal);

    [Guarded]
    private static bool IsConditionOfCore(string condition1, string condition2) =>
        IsValid() && (string.Equals(setName, condition1, StringComparison.Ordinal) || string.Equals(setName, condition2, StringComparison.Ordinal));

    static ABTestChecker() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    internal static void ResetState() => setName = string.Empty;
}
