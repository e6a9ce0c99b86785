namespace Tolven.UI;

/// <summary>Stand-in for the page changes until the page framework exists: records the page asked for.</summary>
public static class PageUtility
{
    /// <summary>The last page asked for, or none.</summary>
    public static string? LastPage { get; private set; }

    /// <summary>Changes to the named page.</summary>
    public static void Change(string pageName, object? parameter) => LastPage = pageName;

    static PageUtility() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    public static void ResetState() => LastPage = null;
}
