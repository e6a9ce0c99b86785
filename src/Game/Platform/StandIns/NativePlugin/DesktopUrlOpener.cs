using System.Diagnostics;
using VornPlatform.Diagnostics;

namespace Tolven.StandIns.NativePlugin;

/// <summary>
/// The desktop's URL opener: xdg-open, open or explorer.exe started directly (never through a shell) with the
/// URL as its one argument, and only for http, https and mailto URLs, so outside text cannot choose a program,
/// a file or a command.
/// </summary>
public static class DesktopUrlOpener
{
    private static Func<ProcessStartInfo, bool> s_launcher = DefaultLaunch;

    static DesktopUrlOpener() => VornModule.Utility.SingletonResets.RegisterStatic(static () => Launcher = null);

    /// <summary>Tests watch launches here instead of starting programs; null restores the real launcher.</summary>
    internal static Func<ProcessStartInfo, bool>? Launcher
    {
        get => s_launcher;
        set => s_launcher = value ?? DefaultLaunch;
    }

    /// <summary>The URL in its normalised form when it is an absolute http, https or mailto URL; otherwise null.</summary>
    public static string? Normalize(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri))
        {
            return null;
        }

        var web = uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps;
        if (web && !string.IsNullOrEmpty(uri.Host))
        {
            return uri.AbsoluteUri;
        }

        return uri.Scheme == Uri.UriSchemeMailto ? uri.AbsoluteUri : null;
    }

    /// <summary>Opens the URL with the desktop's default handler; false when refused or when nothing could be started.</summary>
    public static bool Open(string? url)
    {
        var safe = Normalize(url);
        if (safe is null)
        {
            // The text itself is not logged: links may carry tokens.
            VornLogger.LogWarning("DesktopUrlOpener: only http, https and mailto URLs are opened; the URL was refused");
            return false;
        }

        try
        {
            return s_launcher(StartInfo(safe));
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("DesktopUrlOpener: the desktop's opener could not be started: " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// Opens a link of another app's own scheme: only when <paramref name="scheme"/> is an app scheme (letters,
    /// digits, "+", "-" or "." after a letter, ending in "-deeplink") and the URL's scheme is exactly that one,
    /// so a caller's text can never reach a file, a web page or another program's scheme through it.
    /// </summary>
    public static bool OpenAppLink(string? url, string scheme)
    {
        if (!IsAppScheme(scheme) || string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri)
            || !string.Equals(uri.Scheme, scheme, StringComparison.OrdinalIgnoreCase) || uri.IsFile || uri.IsUnc)
        {
            VornLogger.LogWarning("DesktopUrlOpener: an app link is opened only in the scheme asked for; the URL was refused");
            return false;
        }

        try
        {
            return s_launcher(StartInfo(uri.AbsoluteUri));
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("DesktopUrlOpener: the desktop's opener could not be started: " + e.Message);
            return false;
        }
    }

    private static bool IsAppScheme(string? scheme) =>
        scheme is { Length: > 9 } && char.IsAsciiLetter(scheme[0]) && scheme.EndsWith("-deeplink", StringComparison.Ordinal)
        && scheme.All(c => char.IsAsciiLetterOrDigit(c) || c is '+' or '-' or '.');

    internal static ProcessStartInfo StartInfo(string url)
    {
        var opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var start = new ProcessStartInfo(opener) { UseShellExecute = false, CreateNoWindow = true };
        start.ArgumentList.Add(url);
        return start;
    }

    private static bool DefaultLaunch(ProcessStartInfo start)
    {
        using var process = Process.Start(start);
        return process is not null;
    }
}
