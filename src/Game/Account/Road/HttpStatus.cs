using VornModule.Network;

namespace VornPlatform.Tarvo.QuilletCommon;

/// <summary>The HTTP status a failed transfer reports in its error text ("HTTP/1.1 401 Unauthorized").</summary>
public static class HttpStatus
{
    public const int Unauthorized = 401;

    /// <summary>The status code of an HTTP error, or 0 when the error is not one.</summary>
    public static int Of(WebRequestError error)
    {
        if (!error.isHttpError || error.text is not { } text)
        {
            return 0;
        }

        var parts = text.Split(' ', 3, StringSplitOptions.RemoveEmptyEntries);
        return parts.Length >= 2 && int.TryParse(parts[1], out var code) ? code : 0;
    }
}
