using System.Diagnostics;
using System.Globalization;
using System.Text;
using VornModule.Network;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Larkmoor;

/// <summary>
/// The legacy encrypted query of the maker's own servers: one GET whose whole parameter list travels
/// enciphered as one query value, with the reply deciphered the same way; and a plain GET. Each request is
/// limited to 3 seconds in all. A failed transfer gives the empty text, an undecipherable reply no text, and
/// the enciphered query no text at all while no request key is configured. Neither the parameters, the
/// deciphered reply nor any URL's query are ever logged. Main thread only.
/// </summary>
[GuardedAs(GuardLayer.PlatformCore)]
public static partial class LarkmoorRequest
{
    public const int QD_REQUEST_TIMEOUT = 3;

    /// <summary>GET of <paramref name="url"/> (ending in "?key=") with the parameters enciphered after it; the deciphered reply.</summary>
    [Guarded]
    private static async Task<string?> GetAsyncCore(string url, IEnumerable<KeyValuePair<string, string>>? parameter)
    {
        VornLogger.Log("LarkmoorRequest.Get url : " + LoggedUrl.Of(url));
        Assertion.Check(!string.IsNullOrEmpty(url), "LarkmoorRequest.GetAsync url instance is null or empty");
        Assertion.Check(parameter is not null, "LarkmoorRequest.GetAsync parameter instance is null");
        if (Encryptor.KeyProblem is { } problem)
        {
            // Sending the parameters unenciphered, or under a made-up key, would be worse than not asking.
            VornLogger.LogError("LarkmoorRequest.GetAsync refused: " + problem);
            return null;
        }

        return await WaitForRequestGet(url + GetParameter(parameter!));
    }

    /// <summary>GET of the complete URL; the reply as received.</summary>
    [Guarded]
    private static async Task<string?> GetAsyncWithoutEncryptCore(string url)
    {
        VornLogger.Log("LarkmoorRequest.Get url : " + LoggedUrl.Of(url));
        Assertion.Check(!string.IsNullOrEmpty(url), "LarkmoorRequest.GetAsync url instance is null or empty");
        return await WaitForRequestGetWithoutEncrypt(url);
    }

    /// <summary>
    /// key=value pairs in the map's order joined with "&amp;", keys and values escaped so that neither can add
    /// a pair, enciphered, with "+", "/" and "=" of the Base64 escaped; empty for no map or no entries.
    /// </summary>
    [Guarded(GuardedAccess.Internal)]
    private static string? GetParameterCore(IEnumerable<KeyValuePair<string, string>>? dictionary)
    {
        Assertion.Check(dictionary is not null, "LarkmoorRequest.GetParameter dictionary instance is null");
        if (dictionary is null || !dictionary.Any())
        {
            return string.Empty;
        }

        var watch = Stopwatch.StartNew();
        var plain = PlainQuery(dictionary);
        var enciphered = Encryptor.Encrypt(plain);
        var escaped = enciphered is null ? null : EscapeBase64(enciphered);
        VornLogger.Log(string.Format(CultureInfo.InvariantCulture, "LarkmoorRequest.GetParameter: {0}", watch.Elapsed));
        return escaped;
    }

    [Guarded(GuardedAccess.Internal)]
    private static async Task<string?> WaitForRequestGetCore(string url)
    {
        Assertion.Check(!string.IsNullOrEmpty(url), "LarkmoorRequest.WaitForRequestGet url instance is null or empty");
        return await FetchAsync(url) is { } body ? DecryptResponse(body) : string.Empty;
    }

    [Guarded(GuardedAccess.Internal)]
    private static async Task<string?> WaitForRequestGetWithoutEncryptCore(string url)
    {
        Assertion.Check(!string.IsNullOrEmpty(url), "LarkmoorRequest.WaitForRequestGet url instance is null or empty");
        return await FetchAsync(url) ?? string.Empty;
    }

    /// <summary>The deciphered reply; its size is logged, never its text.</summary>
    [Guarded(GuardedAccess.Internal)]
    private static string? DecryptResponseCore(string responseText)
    {
        Assertion.Check(!string.IsNullOrEmpty(responseText), "LarkmoorRequest.DecryptResponse responseText is null or empty");
        var plain = Encryptor.Decrypt(responseText ?? string.Empty);
        VornLogger.Log("LarkmoorRequest.decrypted : " + (plain is null ? string.Empty : $"{plain.Length} characters"));
        return plain;
    }

    /// <summary>The query before it is enciphered.</summary>
    internal static string PlainQuery(IEnumerable<KeyValuePair<string, string>> dictionary)
    {
        var query = new StringBuilder();
        foreach (var (key, value) in dictionary)
        {
            if (query.Length > 0)
            {
                query.Append('&');
            }

            query.Append(Uri.EscapeDataString(key ?? string.Empty)).Append('=').Append(Uri.EscapeDataString(value ?? string.Empty));
        }

        return query.ToString();
    }

    private static string EscapeBase64(string base64) => base64.Replace("+", "%2b", StringComparison.Ordinal)
        .Replace("/", "%2f", StringComparison.Ordinal)
        .Replace("=", "%3d", StringComparison.Ordinal);

    /// <summary>The body of a complete reply below 400, or none after a logged failure.</summary>
    private static async Task<string?> FetchAsync(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            VornLogger.LogWarning("WaitForRequestGet. Exception : Malformed URL");
            return null;
        }

        using var www = new HttpTransfer("GET", url) { Timeout = TimeSpan.FromSeconds(QD_REQUEST_TIMEOUT) };
        try
        {
            www.Send();
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or HttpRequestException)
        {
            VornLogger.LogWarning("WaitForRequestGet. Exception : " + e.Message);
            return null;
        }

        await www.Completion;
        if (www.Result == HttpTransferResult.Success)
        {
            return www.Text;
        }

        VornLogger.Log($"LarkmoorRequest.WaitForRequestGet failed: {www.Result}: {www.Error}");
        return null;
    }
}
