/*
 * Turns a caller's dictionary of campaign values into a form-encoded POST for an ad impression or
 * click. Both public send methods go through Send, which fills in the publisher id and cost
 * constants, checks the required keys, builds path and body, and starts SendEventLog without
 * awaiting it. The code they return therefore tells only whether the keys were complete. Network,
 * URL and consent are checked inside SendEventLog, and a refusal there does not change that code.
 */
using System.Net;
using System.Text;
using System.Text.RegularExpressions;
using Larkmoor;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace AnalyticsBase;

/// <summary>
/// Cost-per-impression and cost-per-click postbacks to the attribution service, outside the SDK. The
/// postback goes as a form body to the endpoint (the device id is personal data: never in a query, never
/// logged), only with the tracking consent and a reachable network.
/// </summary>
public static class AppsFlyerCustomSender
{
    public const string cost_model = "CPI";
    public const string cost_currency = "USD";

    /// <summary>
    /// Send supplies pid, af_cost_model and af_cost_currency itself, so a caller has to bring the
    /// other five.
    /// </summary>
    public static readonly string[] keys = ["appid", "af_siteid", "af_ad", "pid", "af_cost_model", "af_cost_currency", "af_cost_value", "c"];

    private static readonly Regex Digit = new(@"\d", RegexOptions.CultureInvariant);

    public static string clickURL => AnalyticsSettings.Current.AttributionClickUrl;

    public static string impressionURL => AnalyticsSettings.Current.AttributionImpressionUrl;

    public static string pubid => AnalyticsSettings.Current.AttributionPublisherId;

    private static readonly Func<bool> s_networkReachable = static () => VornModule.Network.GlobalNetworkChecker.IsReachable;

    /// <summary>Tests stand in for the network check.</summary>
    internal static Func<bool> IsReachable { get; set; } = s_networkReachable;

    static AppsFlyerCustomSender() => VornModule.Utility.SingletonResets.RegisterStatic(static () => IsReachable = s_networkReachable);

    /// <summary>
    /// Only the presence of a key counts, so an empty value passes; the loop stops at the first
    /// missing key.
    /// </summary>
    public static bool ValidateParameters(IReadOnlyDictionary<string, string> dict)
    {
        foreach (var key in keys)
        {
            if (!dict.ContainsKey(key))
            {
                VornLogger.Log("AppsFlyerCustomSender.ValidateParameters::paramters are invalid!!! (" + key + ")");
                return false;
            }
        }

        return true;
    }

    public static int SendCPImpressionEvent(Dictionary<string, string> dict) => Send(dict, impression: true);

    public static int SendCPClickEvent(Dictionary<string, string> dict) => Send(dict, impression: false);

    /// <summary>The path and the form of one postback: the app id picks the path, the other keys go in the body.</summary>
    public static (string Path, string Form) Build(IReadOnlyDictionary<string, string> dict, bool impression)
    {
        // Throws when "appid" is missing, so a direct caller must validate first, as Send does.
        var appId = dict["appid"];
        var hasDigit = Digit.IsMatch(appId);
        // An id of 12345 gives the path "id12345"; an id without digits is used unchanged.
        var path = hasDigit ? "id" + appId : appId;
        var form = new StringBuilder();
        void Add(string key, string value)
        {
            if (form.Length > 0)
            {
                form.Append('&');
            }

            // Both sides are encoded so that a separator inside a value cannot split the pair: "a
            // b&c" becomes "a+b%26c".
            form.Append(WebUtility.UrlEncode(key)).Append('=').Append(WebUtility.UrlEncode(value));
        }

        if (impression)
        {
            Add(hasDigit ? "advertising_id" : "idfa", Profile.VID);
        }

        foreach (var (key, value) in dict)
        {
            if (key != "appid")
            {
                Add(key, value);
            }
        }

        return (path, form.ToString());
    }

    private static int Send(Dictionary<string, string> dict, bool impression)
    {
        // These three writes go into the caller's own dictionary and replace values it already
        // held under those keys; they must precede the validation, which requires them.
        dict["pid"] = pubid;
        dict["af_cost_model"] = cost_model;
        dict["af_cost_currency"] = cost_currency;
        if (!ValidateParameters(dict))
        {
            VornLogger.Log(impression ? "AppsFlyerCustomSender.SendCPImpressionEvent::paramters are invalid!!!" : "AppsFlyerCustomSender.SendCPClickEvent::parameters are invalid!!!");
            return VornConstants.Fail;
        }

        var (path, form) = Build(dict, impression);
        // Only the key names are logged, never the values.
        VornLogger.Log("AppsFlyerCustomSender." + (impression ? "SendCPImpressionEvent" : "SendCPClickEvent") + ": " + string.Join(", ", dict.Keys));
        // No separator is inserted before the path, so the configured address must already end
        // with the one it needs.
        _ = SendEventLog((impression ? impressionURL : clickURL) + path, form);
        return VornConstants.Success;
    }

    public static async Task<bool> SendEventLog(string url, string form)
    {
        if (!IsReachable() || !AnalyticsSettings.CanSend(url, "AppsFlyerCustomSender"))
        {
            return false;
        }

        if (!AnalyticsConsent.IsTrackingAllowed)
        {
            VornLogger.Log("AppsFlyerCustomSender.SendEventLog:: GDPR not agreed");
            return false;
        }

        var s = AnalyticsSettings.Current;
        var reply = await AnalyticsHttp.PostAsync(url, form, "application/x-www-form-urlencoded", null, s.RequestTimeoutSeconds).ConfigureAwait(false);
        // Logs the transport error if there is one, nothing after the colon on success, otherwise
        // the status number.
        VornLogger.Log("AppsFlyerCustomSender.SendLog result : " + (reply.Error ?? (reply.IsSuccess ? string.Empty : reply.Status.ToString(System.Globalization.CultureInfo.InvariantCulture))));
        return reply.IsSuccess;
    }
}
