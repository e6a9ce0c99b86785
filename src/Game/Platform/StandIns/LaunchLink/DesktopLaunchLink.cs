namespace Tolven.StandIns.LaunchLink;

/// <summary>
/// The URL the app was opened through. A phone hands it to the app at launch; on the desktop it is the App's
/// --link option, or the empty text when the game was started otherwise. A link that arrives while the game
/// runs is not seen, as on the phone.
/// </summary>
public static class DesktopLaunchLink
{
    private static string s_url = string.Empty;

    static DesktopLaunchLink() => VornModule.Utility.SingletonResets.RegisterStatic(static () => s_url = string.Empty);

    public static string Url
    {
        get => s_url;
        set => s_url = value ?? string.Empty;
    }
}
