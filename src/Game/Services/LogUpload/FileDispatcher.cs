using Tolven.Engine;
using Tolven.Engine.Diagnostics;
using Tolven.Engine.Tasks;
using VornModule.Network;

namespace VornPlatform.LogFileUploader;

/// <summary>
/// Sends log files, one request per file, side by side, each as a multipart form with the file ("file",
/// "application/zip") and the user name ("username", the second part of the file name). Every request
/// carries the account's bearer token, has an inactivity time-out and an overall deadline, and goes only to
/// an http or https address. The sending ends with its holder.
/// </summary>
public sealed class FileDispatcher
{
    private readonly Behaviour holder;

    public FileDispatcher(Behaviour holder)
    {
        this.holder = holder ?? throw new NullReferenceException("FileDispatcher: no holder");
    }

    /// <summary>
    /// One upload per path; <paramref name="endCall"/> hears each file's path, outcome and error text (none on
    /// success). No paths, no call. A file that cannot be sent (its name has no "_", no address, no token)
    /// is reported as failed, so a caller waiting for every outcome hears each.
    /// </summary>
    public int Dispatch(string url, string[] filePaths, string? accessToken, float timeOutSec, Action<string, RequestResult, string?> endCall)
    {
        foreach (var path in filePaths)
        {
            UploadAsync(url, path, accessToken, timeOutSec, endCall).Forget("FileDispatcher");
        }

        return VornConstants.Success;
    }

    /// <summary>The outcome of a request's transport error.</summary>
    public static RequestResult Classify(WebRequestError error) =>
        error.isHttpError ? RequestResult.ProtocolError
        : error.isNetworkError ? RequestResult.ConnectionError
        : error.text is not null ? RequestResult.DataProcessingError
        : RequestResult.Success;

    private async Task UploadAsync(string url, string path, string? accessToken, float timeOutSec, Action<string, RequestResult, string?> endCall)
    {
        var fileName = Path.GetFileName(path);
        var pieces = fileName.Split('_');
        if (pieces.Length < 2)
        {
            EngineLog.Error("LogFileUpload: \"" + fileName + "\" names no user; not sent");
            Report(path, RequestResult.DataProcessingError, "the file name names no user", endCall);
            return;
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Report(path, RequestResult.DataProcessingError, "no log service address", endCall);
            return;
        }

        if (string.IsNullOrEmpty(accessToken))
        {
            Report(path, RequestResult.ProtocolError, "not signed in to the account; not sent", endCall);
            return;
        }

        byte[] bytes;
        try
        {
            bytes = await File.ReadAllBytesAsync(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report(path, RequestResult.DataProcessingError, e.Message, endCall);
            return;
        }

        var form = new MultipartForm().AddFile("file", fileName, "application/zip", bytes).AddText("username", pieces[1]);
        var headers = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            [WebRequestHelper.CONTENT_TYPE] = form.ContentType,
            ["Authorization"] = "Bearer " + accessToken,
        };
        EngineLog.Info("Send : zip file (" + fileName + ")");
        var (error, reply) = await WebRequestHelper.Post(url, form.ToArray(), timeOutSec, headers);
        if (!holder.IsAlive())
        {
            return;
        }

        var result = Classify(error);
        if (result == RequestResult.Success)
        {
            EngineLog.Info("File upload complete! (Response : " + (string.IsNullOrEmpty(reply) ? "0" : reply) + ")");
            Report(path, result, null, endCall);
        }
        else
        {
            EngineLog.Error(error.text ?? string.Empty);
            Report(path, result, error.text, endCall);
        }
    }

    private static void Report(string path, RequestResult result, string? error, Action<string, RequestResult, string?> endCall)
    {
        try
        {
            endCall(path, result, error);
        }
        catch (Exception e)
        {
            EngineLog.Warning("LogFileUpload: a result listener failed: " + e.Message);
        }
    }
}
