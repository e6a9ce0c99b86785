namespace VornModule.Network;

/// <summary>
/// The form of a URL that may be logged: scheme, host, port and path. The query and fragment can carry
/// device ids, tokens or enciphered parameters, and user info can carry a password, so they never appear.
/// </summary>
internal static class LoggedUrl
{
    public static string Of(string? url)
    {
        if (string.IsNullOrEmpty(url))
        {
            return "(no URL)";
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            return "(malformed URL)";
        }

        if (uri.IsFile || uri.IsUnc)
        {
            return uri.Scheme + ":(local path)";
        }

        return uri.GetComponents(UriComponents.SchemeAndServer | UriComponents.Path, UriFormat.UriEscaped);
    }
}
