using VornModule.Utility;

namespace VornPlatform.Ombrel;

/// <summary>
/// What the team module takes from the game: the age signal's supervised flag (the one the store reads too;
/// on a desktop nothing sets it), the game's toast and the lives inbox. Tests replace them; each reset
/// binds the game's own again.
/// </summary>
public static class OmbrelSeams
{
    static OmbrelSeams() => SingletonResets.RegisterStatic(Reset);

    /// <summary>Whether the platform's age signal reports a supervised player.</summary>
    public static Func<bool> IsSupervised { get; set; } = Supervised;

    /// <summary>Shows a toast whose text is a localization key.</summary>
    public static Action<string> ShowToast { get; set; } = Toast;

    /// <summary>Adds posts to the lives inbox (item id, count, message).</summary>
    public static Action<string, int, string> AddPost { get; set; } = Post;

    internal static void Reset()
    {
        IsSupervised = Supervised;
        ShowToast = Toast;
        AddPost = Post;
    }

    private static bool Supervised() => global::AgeSignals.Controllers.IsSupervised;

    // Before the play scene made its toast there is nothing to show it on; the received life still counts.
    private static void Toast(string key)
    {
        if (Tolven.UI.MessageSystem.Instance is { } toast)
        {
            toast.ShowMessage(key);
        }
        else
        {
            Diagnostics.VornLogger.Log("Ombrel toast (no toast on screen): " + key);
        }
    }

    private static void Post(string item, int count, string message) => Tolven.Economy.PostSystem.AddPost(item, count, message);
}
