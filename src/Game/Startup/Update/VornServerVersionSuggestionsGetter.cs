using System.Globalization;
using System.Text.Json;
using VornModule.Network;
using VornModule.StoreUpdateBase;
using VornPlatform.Diagnostics;

namespace VornModule.StoreUpdateVornServer;

/// <summary>
/// The maker's update suggestions for this app: a GET of the service's address followed by the last segment of
/// the application identifier, answered by a JSON list; the first list read is kept for the rest of the run.
/// </summary>
/// <remarks>
/// A failing, blank or wrongly shaped reply gives an empty list. A reply that is not JSON at all fails the
/// call, so the check that asked ends without a suggestion; nothing is kept, and the next check asks again.
/// </remarks>
public sealed class VornServerVersionSuggestionsGetter : IVersionSuggestionsGetter
{
    public const string UseTestServerKey = "UseStoreUpdateTestServer";
    public const string ApiPath = "/api/storeupdate/";

    /// <summary>Seconds without progress after which the request is given up.</summary>
    public const float RequestTimeoutSeconds = 10f;

    private const string DefaultApiUrl = "https://update.tolven.invalid" + ApiPath;
    private const string DefaultTestServerUrl = "https://update-test.tolven.invalid" + ApiPath;

    private List<VersionSuggestion> cache = [];

    static VornServerVersionSuggestionsGetter() => VornModule.Utility.SingletonResets.RegisterStatic(static () =>
    {
        ApiUrl = DefaultApiUrl;
        TestServerUrl = DefaultTestServerUrl;
    });

    /// <summary>The service's base address, ending in <see cref="ApiPath"/>; a build setting.</summary>
    public static string ApiUrl { get; set; } = DefaultApiUrl;

    /// <summary>The test service's base address, ending in <see cref="ApiPath"/>; a build setting.</summary>
    public static string TestServerUrl { get; set; } = DefaultTestServerUrl;

    /// <summary>The last dot-separated segment of an application identifier; the whole identifier when it has no dot.</summary>
    public static string LastSegment(string? identifier)
    {
        var id = identifier ?? string.Empty;
        return id[(id.LastIndexOf('.') + 1)..];
    }

    public async Task<List<VersionSuggestion>> Get(CancellationToken cancellationToken)
    {
        if (cache.Count > 0)
        {
            return cache;
        }

        var environment = StoreUpdateChecker.Environment;
        var useTest = await environment.UseTestServerAsync();
        var url = (useTest ? TestServerUrl : ApiUrl) + LastSegment(environment.ApplicationIdentifier);
        Debugger.Verbose("VornServer url : " + url);

        WebRequestError error;
        string? body;
        try
        {
            (error, body) = await WebRequestHelper.Get(url, RequestTimeoutSeconds, cancellationToken);
        }
        catch (Exception e)
        {
            Debugger.Error(string.Format(CultureInfo.InvariantCulture, "{0}", e));
            return cache;
        }

        if (error.IsFailure || body is null)
        {
            return [];
        }

        if (string.IsNullOrWhiteSpace(body))
        {
            return cache;
        }

        // Not JSON at all: this call fails; the reply is not kept.
        using (JsonDocument.Parse(body))
        {
        }

        try
        {
            var list = JsonSerializer.Deserialize<List<VersionSuggestion?>>(body) ?? throw new JsonException("the reply is null");
            cache = list.OfType<VersionSuggestion>().ToList();
            return cache;
        }
        catch (JsonException e)
        {
            Debugger.Error("json 파싱에 실패했습니다 : " + body);
            Debugger.Error(string.Format(CultureInfo.InvariantCulture, "{0}", e));
            return cache;
        }
    }
}
