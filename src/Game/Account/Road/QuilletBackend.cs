using System.Globalization;
using System.Text.Json;
using VornModule.Network;

namespace VornPlatform.Tarvo.QuilletCommon;

/// <summary>
/// The request road of the account service: posts a JSON request with the account headers, waits under the
/// client's inactivity time-out and maps every outcome to an <see cref="ErrorCode"/>; nothing leaves it as an
/// exception. A refused token is recognised by the reply's status (401) or by the reply's own reason field,
/// never by a phrase somewhere in the body. Bodies are never logged, only their length.
/// </summary>
public sealed class QuilletBackend
{
    public const string SuccessResult = "success";

    /// <summary>The reason a back end gives for a token it no longer accepts.</summary>
    public const string SessionExpiredReason = "Invalid authentication credentials";

    public QuilletBackend(string name, float timeoutSec, JsonSerializerOptions? setting)
    {
        logger = new InternalLogger(name);
        this.timeoutSec = timeoutSec;
        this.setting = setting ?? JsonDefaults.Compact;
        logger.Log("QuilletBackend::Initialized/timeoutSec:" + timeoutSec.ToString(CultureInfo.InvariantCulture));
    }

    public InternalLogger logger { get; }

    public JsonSerializerOptions setting { get; }

    public float timeoutSec { get; }

    public async Task<Result<T>> CallRestApi<T>(string apiUrl, object? request, string? accessToken)
        where T : QuilletResponse
    {
        logger.Log("CallRestApi::Called/url:" + LoggedUrl.Of(apiUrl));
        WebRequestError error;
        string? reply;
        try
        {
            var body = request switch
            {
                null => string.Empty,
                string s => s,
                _ => JsonSerializer.Serialize(request, request.GetType(), setting),
            };
            var headers = new BackendRequestHeader(accessToken).Headers;
            (error, reply) = await WebRequestHelper.Post(apiUrl, body, timeoutSec, headers);
        }
        catch (Exception e)
        {
            logger.LogError("CallRestApi::Exception/error:" + e.Message, false);
            return new Result<T>(ErrorCode.InternalError, e.Message, null);
        }

        logger.Log("CallRestApi::Respond/url:" + LoggedUrl.Of(apiUrl));
        if (HttpStatus.Of(error) == HttpStatus.Unauthorized)
        {
            return Expire<T>();
        }

        if (!string.IsNullOrEmpty(error.text))
        {
            logger.LogError("CallRestApi::NetworkError/error:" + error.text + "/resultLength:" + (reply?.Length ?? 0), false);
            return new Result<T>(ErrorCode.NetworkError, error.text, null);
        }

        if (string.IsNullOrEmpty(reply))
        {
            logger.LogError("CallRestApi::NetworkError/error:result is empty", false);
            return new Result<T>(ErrorCode.NetworkError, "result is empty", null);
        }

        try
        {
            if (!JsonValidator.Validate(reply))
            {
                return new Result<T>(ErrorCode.DeserializeFailed, "json is invalid", null);
            }

            var data = JsonSerializer.Deserialize<T>(reply, setting);
            if (data is null)
            {
                return new Result<T>(ErrorCode.DeserializeFailed, "json is invalid", null);
            }

            if (IsSuccess(data))
            {
                return new Result<T>(data);
            }

            return string.Equals(data.reason, SessionExpiredReason, StringComparison.Ordinal)
                ? Expire<T>()
                : new Result<T>(ErrorCode.ServerError, data.reason ?? string.Empty, data);
        }
        catch (Exception e)
        {
            logger.LogError("CallRestApi::DeserializeFailed/error:" + e.Message, true);
            return new Result<T>(ErrorCode.DeserializeFailed, e.Message, null);
        }
    }

    /// <summary>Whether the account server at the configured login URL answers a HEAD without error; when not, why.</summary>
    public static async Task<Result<bool>> CheckNetwork(float timeoutSec)
    {
        var url = TarvoConfig.Config?.loginUrl;
        if (string.IsNullOrEmpty(url))
        {
            return new Result<bool>(ErrorCode.InvalidInput, "login url is empty", false);
        }

        try
        {
            var (error, _) = await WebRequestHelper.Head(url, timeoutSec);
            if (!error.isNetworkError && !error.isHttpError && string.IsNullOrEmpty(error.text))
            {
                return new Result<bool>(true);
            }

            // The transport's reason goes back with the answer: "not reachable" alone does not tell a refused
            // connection from a TLS failure or an error status.
            // A server that answered, but wrongly, is a fault of its own (ServerError); no answer at all is NetworkError.
            var reason = string.IsNullOrEmpty(error.text) ? (error.isHttpError ? "HTTP error" : "no answer") : error.text;
            return new Result<bool>(error.Answered ? ErrorCode.ServerError : ErrorCode.NetworkError, reason, false);
        }
        catch (Exception e)
        {
            return new Result<bool>(ErrorCode.InternalError, e.Message, false);
        }
    }

    private static bool IsSuccess(QuilletResponse response) => string.Equals(response.result, SuccessResult, StringComparison.Ordinal);

    private Result<T> Expire<T>()
        where T : QuilletResponse
    {
        logger.LogError("CallRestApi::SessionExpired/error:session expired", false);
        TarvoHelper.SetSessionExpire();
        return new Result<T>(ErrorCode.SessionExpired, "session expired", null);
    }
}
