using VornModule.Utility;

namespace VornPlatform.Ombrel;

/// <summary>
/// What the team module takes from subsystems that are not built yet: the age signal, the toast and the lives
/// inbox. The composition root binds them; until then a player is not supervised, the toast is only logged
/// and a received life is only logged (nothing is lost: the server keeps hearts until they are acknowledged).
/// </summary>
public static class OmbrelSeams
{
    static OmbrelSeams() => SingletonResets.RegisterStatic(Reset);

    /// <summary>Whether the platform's age signal reports a supervised player.</summary>
    public static Func<bool> IsSupervised { get; set; } = static () => false;

    /// <summary>Shows a toast whose text is a localization key.</summary>
    public static Action<string> ShowToast { get; set; } = static key => Diagnostics.VornLogger.Log("Ombrel toast: " + key);

    /// <summary>Adds posts to the lives inbox (item id, count, message).</summary>
    public static Action<string, int, string> AddPost { get; set; } =
        static (item, count, message) => Diagnostics.VornLogger.Log("Ombrel inbox (unbound): " + item + " x" + count);

    internal static void Reset()
    {
        IsSupervised = static () => false;
        ShowToast = static key => Diagnostics.VornLogger.Log("Ombrel toast: " + key);
        AddPost = static (item, count, message) => Diagnostics.VornLogger.Log("Ombrel inbox (unbound): " + item + " x" + count);
    }
}
