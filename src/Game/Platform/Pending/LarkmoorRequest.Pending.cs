/*
 * Fetches a URL as text through WebRequestHelper, turning network and HTTP errors into a logged
 * warning and an empty string.
 */
using VornModule.Network;
using VornPlatform.Diagnostics;

namespace Larkmoor;

// Stand-in until the legacy request lands; deleted at merge.
public static partial class LarkmoorRequest
{
    public static async Task<string> GetAsyncWithoutEncrypt(string url)
    {
        VornLogger.Log("LarkmoorRequest.Get url : " + url);
        Assertion.Check(!string.IsNullOrEmpty(url), "LarkmoorRequest.GetAsync url instance is null or empty");
        var (error, text) = await WebRequestHelper.Get(url ?? string.Empty, 3f);
        if (error.isNetworkError || error.isHttpError)
        {
            VornLogger.LogWarning("LarkmoorRequest.Get error : " + error.text);
            // An empty body gives the same result, so callers cannot tell them apart; Profile
            // keeps its stored country either way.
            return string.Empty;
        }

        return text ?? string.Empty;
    }
}
