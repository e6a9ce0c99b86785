using VornPlatform.Diagnostics;

namespace VornPlatform.Tarvo;

/// <summary>The header set of the JSON back-end clients: content type, the account id and the bearer token.</summary>
public sealed class BackendRequestHeader
{
    public const string CONTENT_TYPE = "Content-Type";
    public const string CONTENT_ENCODING = "Content-Encoding";
    public const string USER_ID = "userId";
    public const string AUTHORIZATION = "Authorization";

    private readonly Dictionary<string, string> headers = new(StringComparer.Ordinal);

    /// <param name="accessToken">The token to send; none or empty means the account's current token.</param>
    public BackendRequestHeader(string? accessToken)
    {
        headers[CONTENT_TYPE] = "application/json";
        headers[USER_ID] = TarvoHelper.UserId ?? string.Empty;
        var token = string.IsNullOrEmpty(accessToken) ? TarvoHelper.AccessToken : accessToken;
        if (!string.IsNullOrEmpty(token))
        {
            headers[AUTHORIZATION] = "Bearer " + token;
        }
    }

    /// <summary>A fresh copy on every read: changing it leaves the set as it was.</summary>
    public Dictionary<string, string> Headers => new(headers, StringComparer.Ordinal);

    public void SetHeader(string key, string value)
    {
        if (string.IsNullOrEmpty(key))
        {
            Assertion.Check(false, "Tarvo :: BackendRequestHeader :: SetHeader : key is null or empty");
            return;
        }

        if (string.IsNullOrEmpty(value))
        {
            Assertion.Check(false, "Tarvo :: BackendRequestHeader :: SetHeader : value is null or empty");
        }

        headers[key] = value ?? string.Empty;
    }

    public bool ContainsKey(string key)
    {
        if (string.IsNullOrEmpty(key))
        {
            Assertion.Check(false, "Tarvo :: BackendRequestHeader :: ContainsKey : key is null or empty");
            return false;
        }

        return headers.ContainsKey(key);
    }
}
