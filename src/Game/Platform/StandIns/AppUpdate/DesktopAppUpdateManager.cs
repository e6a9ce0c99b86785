using System.Globalization;
using System.Text.Json;
using VornModule.Network;

namespace Tolven.StandIns.AppUpdate;

/// <summary>
/// Stands in for the phone store's in-app update service on the desktop: the update information is read over
/// HTTP from "{StoreUrl}appupdateinfo/{identifier}" (JSON {"availableVersionCode": n, "updateAvailable": b}),
/// and the update flow is asked for by a POST to "{StoreUrl}startupdate/{identifier}" with the chosen form.
/// A desktop build cannot replace itself, so the flow ends as soon as the store has taken the request.
/// </summary>
public sealed class DesktopAppUpdateManager : IAppUpdateManager
{
    /// <summary>Seconds without progress after which a store request is given up.</summary>
    public const float RequestTimeoutSeconds = 10f;

    /// <summary>The store's base address, ending in "/"; a build setting.</summary>
    public static string StoreUrl { get; set; } = DefaultStoreUrl;

    private const string DefaultStoreUrl = "https://store.tolven.invalid/";

    static DesktopAppUpdateManager() => VornModule.Utility.SingletonResets.RegisterStatic(static () => StoreUrl = DefaultStoreUrl);

    public string Identifier { get; }

    public DesktopAppUpdateManager(string identifier)
    {
        Identifier = identifier;
        Tolven.Engine.Diagnostics.EngineLog.Info("App update: no phone store here; the update check asks " + StoreUrl + ", and a desktop build cannot replace itself.");
    }

    public async Task<(AppUpdateInfo? Info, AppUpdateErrorCode Error)> GetAppUpdateInfoAsync(CancellationToken cancellationToken)
    {
        var (error, text) = await WebRequestHelper.Get(StoreUrl + "appupdateinfo/" + Uri.EscapeDataString(Identifier), RequestTimeoutSeconds, cancellationToken);
        if (error.IsFailure || string.IsNullOrWhiteSpace(text))
        {
            return (null, error.isHttpError ? AppUpdateErrorCode.ApiNotAvailable : AppUpdateErrorCode.NetworkError);
        }

        try
        {
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("availableVersionCode", out var code) || !code.TryGetInt32(out var versionCode))
            {
                return (null, AppUpdateErrorCode.InvalidReply);
            }

            var available = root.TryGetProperty("updateAvailable", out var flag) && flag.ValueKind == JsonValueKind.True;
            return (new AppUpdateInfo(versionCode, available), AppUpdateErrorCode.NoError);
        }
        catch (JsonException)
        {
            return (null, AppUpdateErrorCode.InvalidReply);
        }
    }

    public async Task StartUpdateAsync(AppUpdateInfo info, AppUpdateOptions options, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(info);
        ArgumentNullException.ThrowIfNull(options);
        var body = string.Format(CultureInfo.InvariantCulture, "{{\"versionCode\":{0},\"immediate\":{1}}}", info.AvailableVersionCode, options.Immediate ? "true" : "false");
        var (error, _) = await WebRequestHelper.Post(StoreUrl + "startupdate/" + Uri.EscapeDataString(Identifier), body, RequestTimeoutSeconds,
            new Dictionary<string, string> { [WebRequestHelper.CONTENT_TYPE] = "application/json" });
        cancellationToken.ThrowIfCancellationRequested();
        if (error.IsFailure)
        {
            throw new InvalidOperationException("the store refused the update: " + (error.text ?? "error"));
        }
    }
}
