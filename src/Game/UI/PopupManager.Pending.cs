namespace Tolven.UI;

/// <summary>Stand-in for the popup stack until the popup framework exists: the popup on top, or none.</summary>
public static class PopupManager
{
    /// <summary>The popup on top of the stack; the framework sets it as popups open and close.</summary>
    public static object? CurrentPopup { get; set; }

    static PopupManager() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    public static void ResetState() => CurrentPopup = null;
}
