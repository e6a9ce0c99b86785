using System.Globalization;
using System.Net;
using System.Text;
using Tolven.StandIns.LaunchLink;
using VornPlatform.Diagnostics;

namespace VornPlatform.DeepLink;

/// <summary>
/// Reads the launch link once it is asked for: its host and its query parameters (values of one name, whatever
/// their letter case, joined by ","). Only a link that begins with this app's own URL, "://" included, counts;
/// the link and each parameter are bounded in length, so outside text cannot grow without end here. A link that
/// cannot be read is parsed again at every ask (and logged again); once read, it is kept.
/// </summary>
public static class DeepLinkReceiver
{
    public const int MaxLinkLength = 2048;
    public const int MaxParameters = 32;
    public const int MaxNameLength = 64;
    public const int MaxValueLength = 1024;

    private static State s_state = new();

    static DeepLinkReceiver() => VornModule.Utility.SingletonResets.RegisterStatic(static () => s_state = new State());

    public delegate void OnDeepLink(string host, Dictionary<string, string> queryParams);

    public static string? Host
    {
        get
        {
            if (s_state.Host is null)
            {
                SetHostAndUrlParamDict();
            }

            return s_state.Host;
        }
    }

    public static Dictionary<string, string>? UrlParamDict
    {
        get
        {
            if (s_state.UrlParamDict is null)
            {
                SetHostAndUrlParamDict();
            }

            return s_state.UrlParamDict;
        }
    }

    /// <summary>True when the app was opened by one of its links; then the callback (if any) gets the host and parameters.</summary>
    public static bool CallIfActivated(OnDeepLink? onDeepLink)
    {
        if (Host is not { } host || UrlParamDict is not { } parameters)
        {
            return false;
        }

        VornLogger.Log("DeepLinkReceiver.OnDeepLinkActivated passed");
        if (onDeepLink is null)
        {
            return true;
        }

        try
        {
            onDeepLink(host, parameters);
            return true;
        }
        catch (Exception e)
        {
            VornLogger.LogError(e);
            return false;
        }
    }

    private static int SetHostAndUrlParamDict()
    {
        var link = DesktopLaunchLink.Url;
        if (!s_state.Told)
        {
            s_state.Told = true;
            Tolven.Engine.Diagnostics.EngineLog.Info(link.Length == 0
                ? "Deep links: the desktop's OS hands over no links; only the App's --link option gives one, and none was given."
                : "Deep links: the desktop's OS hands over no links; the App's --link option gave one.");
        }

        if (string.IsNullOrEmpty(link) || !link.StartsWith(DeepLinkConstant.CurrentAppUrl, StringComparison.Ordinal))
        {
            return VornConstants.Fail;
        }

        if (link.Length > MaxLinkLength)
        {
            VornLogger.LogWarning("DeepLinkReceiver : the launch link is longer than " + MaxLinkLength + " characters (" + link.Length + "); it is not read");
            return VornConstants.Fail;
        }

        try
        {
            var uri = new Uri(link, UriKind.Absolute);
            s_state.Host = uri.Host;
            s_state.UrlParamDict = ParseQuery(RawQuery(link));
            return VornConstants.Success;
        }
        catch (Exception e)
        {
            VornLogger.LogError(e);
            return VornConstants.Fail;
        }
    }

    /// <summary>The query as the link has it, still percent-encoded (the URI parser would escape a "%u" form again).</summary>
    private static string RawQuery(string link)
    {
        var end = link.IndexOf('#', StringComparison.Ordinal);
        var text = end < 0 ? link : link[..end];
        var start = text.IndexOf('?', StringComparison.Ordinal);
        return start < 0 ? string.Empty : text[(start + 1)..];
    }

    /// <summary>The parameters of an escaped query (without its "?"); throws on a nameless segment or one past the bounds.</summary>
    internal static Dictionary<string, string> ParseQuery(string query)
    {
        var parameters = new Dictionary<string, string>(StringComparer.Ordinal);
        var text = query.StartsWith('?') ? query[1..] : query;
        if (text.Length == 0)
        {
            return parameters;
        }

        var names = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        var values = new List<(string Name, List<string> Values)>();
        foreach (var segment in WebUtility.HtmlDecode(text).Split('&'))
        {
            var eq = segment.IndexOf('=', StringComparison.Ordinal);
            if (eq < 0)
            {
                throw new FormatException("a query segment has no name");
            }

            var name = UrlDecode(segment[..eq]);
            var value = UrlDecode(segment[(eq + 1)..]);
            if (name.Length > MaxNameLength || value.Length > MaxValueLength)
            {
                throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"a query parameter is longer than {MaxNameLength} (name) or {MaxValueLength} (value) characters"));
            }

            if (names.TryGetValue(name, out var first))
            {
                values.Find(v => v.Name == first).Values.Add(value);
                continue;
            }

            if (names.Count == MaxParameters)
            {
                throw new FormatException("the query has more than " + MaxParameters + " parameters");
            }

            names[name] = name;
            values.Add((name, [value]));
        }

        foreach (var (name, all) in values)
        {
            parameters[name] = string.Join(",", all);
        }

        return parameters;
    }

    /// <summary>
    /// URL decoding as UTF-8: "+" is a blank, "%" and two hex digits one byte, "%u" and four hex digits that
    /// character (a code up to FF counts as one byte); a "%" not followed by such digits stays as it is.
    /// </summary>
    internal static string UrlDecode(string text)
    {
        var bytes = new List<byte>(text.Length);
        var result = new StringBuilder(text.Length);
        void Flush()
        {
            if (bytes.Count > 0)
            {
                result.Append(Encoding.UTF8.GetString(bytes.ToArray()));
                bytes.Clear();
            }
        }

        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '%' && i + 1 < text.Length && text[i + 1] is 'u' or 'U' && IsHex(text, i + 2, 4))
            {
                var code = int.Parse(text.AsSpan(i + 2, 4), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
                if (code <= 0xFF)
                {
                    bytes.Add((byte)code);
                }
                else
                {
                    Flush();
                    result.Append((char)code);
                }

                i += 5;
            }
            else if (c == '%' && IsHex(text, i + 1, 2))
            {
                bytes.Add(byte.Parse(text.AsSpan(i + 1, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture));
                i += 2;
            }
            else if (c < 0x80)
            {
                bytes.Add(c == '+' ? (byte)' ' : (byte)c);
            }
            else
            {
                Flush();
                result.Append(c);
            }
        }

        Flush();
        return result.ToString();
    }

    private static bool IsHex(string text, int start, int count) =>
        start + count <= text.Length && text.AsSpan(start, count).ContainsAnyExcept("0123456789abcdefABCDEF") == false;

    private sealed class State
    {
        public string? Host;

        public Dictionary<string, string>? UrlParamDict;

        /// <summary>Whether the log has said where links come from on this desktop.</summary>
        public bool Told;
    }
}
