using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Tolven.Engine.Diagnostics;
using VornModule.Network;
using VornPlatform;

namespace VornModule.GoogleSpreadSheet;

/// <summary>Sending one command and reading its reply.</summary>
public sealed partial class GoogleSheetManager
{
    public const string FormContentType = "application/x-www-form-urlencoded; charset=utf-8";

    private const string MaskedAddress = "(web app)";
    private const string MaskedId = "(sheet id)";

    /// <summary>
    /// Posts the form and yields the reply record: none after a transport failure, an error status or an empty
    /// body; an error record when the body is not one JSON object (such as the script service's HTML error
    /// page). Every request has the settings' time-out and the transport's deadline; nothing is retried.
    /// </summary>
    [Guarded(GuardedAccess.Private)]
    private async Task<GoogleData?> PostCore(IReadOnlyList<KeyValuePair<string, string>> form)
    {
        if (settings.AddressProblem is { } problem)
        {
            EngineLog.Error("GoogleSheetManager: " + problem + "; the command \"" + OrderOf(form) + "\" is not sent");
            return null;
        }

        EngineLog.Info("sending request...");
        var body = Encoding.UTF8.GetBytes(EncodeForm(form));
        var headers = new Dictionary<string, string> { [WebRequestHelper.CONTENT_TYPE] = FormContentType };
        var (error, text) = await WebRequestHelper.Post(settings.WebAppUrl!.Trim(), body, settings.TimeOutSec, headers);
        if (error.IsFailure)
        {
            throw new HttpRequestException("GoogleSheetManager: the command \"" + OrderOf(form) + "\" failed: " + Mask(error.text ?? (error.isHttpError ? "an error status" : "no connection")));
        }

        EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "done: {0}", true));
        if (logResponse)
        {
            EngineLog.Info("respond: " + Mask(text));
        }

        if (string.IsNullOrEmpty(text))
        {
            return null;
        }

        try
        {
            return GoogleData.Parse(text);
        }
        catch (JsonException e)
        {
            EngineLog.Error(string.Format(CultureInfo.InvariantCulture, "json deserialize error: {0}, respond text={1}", e.Message, Mask(text)));
            return new GoogleData { result = "error", msg = Mask(GetErrorMsg(text)) };
        }
    }

    /// <summary>The message of an unreadable reply: the text after the first "Exception: " up to the next tag, trimmed; else the whole body.</summary>
    [Guarded(GuardedAccess.Private)]
    private static string? GetErrorMsgCore(string fullHtmlString)
    {
        var match = ExceptionPattern().Match(fullHtmlString);
        return match.Success ? match.Groups[1].Value.Trim() : fullHtmlString;
    }

    /// <summary>The form's fields URL-encoded in their order, UTF-8 percent escapes throughout.</summary>
    internal static string EncodeForm(IReadOnlyList<KeyValuePair<string, string>> form)
    {
        var text = new StringBuilder();
        foreach (var (key, value) in form)
        {
            if (text.Length > 0)
            {
                text.Append('&');
            }

            text.Append(Uri.EscapeDataString(key)).Append('=').Append(Uri.EscapeDataString(value));
        }

        return text.ToString();
    }

    /// <summary>A text to log with the web app's address, its path and the spreadsheet id masked.</summary>
    private string Mask(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }

        if (settings.WebAppUrl is { Length: > 0 } url)
        {
            text = text.Replace(url.Trim(), MaskedAddress, StringComparison.Ordinal);
            if (Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri) && uri.AbsolutePath.Length > 1)
            {
                text = text.Replace(uri.AbsolutePath, MaskedAddress, StringComparison.Ordinal);
            }
        }

        return sheetId.Length > 0 ? text.Replace(sheetId, MaskedId, StringComparison.Ordinal) : text;
    }

    private static string OrderOf(IReadOnlyList<KeyValuePair<string, string>> form) => form.Count > 0 ? form[0].Value : string.Empty;

    [GeneratedRegex("Exception: ([^<]+)", RegexOptions.CultureInvariant)]
    private static partial Regex ExceptionPattern();
}
