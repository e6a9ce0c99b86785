using Larkmoor;

namespace VornPlatform.DeepLink;

/// <summary>The app URLs: each app's scheme is its repository id (the last "."-piece of its package id) followed by "-deeplink".</summary>
public static class DeepLinkConstant
{
    public const string Suffix = "-deeplink://";

    private static State s_state = new();

    static DeepLinkConstant() => VornModule.Utility.SingletonResets.RegisterStatic(static () => s_state = new State());

    /// <summary>This app's repository id; the empty text until <see cref="CurrentAppUrl"/> is first read.</summary>
    public static string RepoId => s_state.RepoId;

    /// <summary>This app's URL, the repository id followed by "-deeplink://"; worked out once.</summary>
    public static string CurrentAppUrl
    {
        get
        {
            if (s_state.CurrentAppUrl is { } url)
            {
                return url;
            }

            s_state.RepoId = (s_state.PackageId() ?? string.Empty).Split('.')[^1];
            return s_state.CurrentAppUrl = s_state.RepoId + Suffix;
        }
    }

    /// <summary>Where the package id comes from (tests give one of their own).</summary>
    internal static Func<string?> PackageId
    {
        set => s_state.PackageId = value ?? NativeInterface.GetBundleIdentifier;
    }

    public static string GetAppUrl(string appname) => appname + Suffix;

    private sealed class State
    {
        public string RepoId = string.Empty;

        public string? CurrentAppUrl;

        public Func<string?> PackageId = NativeInterface.GetBundleIdentifier;
    }
}
