using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Net.Http.Headers;

namespace Tolven.AccountsBackend;

/// <summary>
/// The log service: POST "/log/{repo}/v1/files/upload" (production) or "/log/{repo}/test/files/upload" (the
/// others), a multipart form with the gzip file "file" and the text "username". It takes an upload only
/// with an account's bearer token, only for that account's own user name, and only a file that unzips.
/// </summary>
public sealed partial class BackendServer
{
    /// <summary>Uploads taken, in order of arrival.</summary>
    public List<LogUpload> LogUploads { get; } = new();

    public string LogUploadUrl(string repoId, bool production) => BaseUrl + "/log/" + repoId + (production ? "/v1" : "/test") + "/files/upload";

    private void MapLogService()
    {
        _app.MapPost("/log/{repo}/v1/files/upload", (HttpContext c, string repo) => UploadLog(c, repo, production: true));
        _app.MapPost("/log/{repo}/test/files/upload", (HttpContext c, string repo) => UploadLog(c, repo, production: false));
    }

    private async Task<IResult> UploadLog(HttpContext context, string repo, bool production)
    {
        if (Authorize(context, out var refusal) is not { } account)
        {
            return refusal!;
        }

        if (!MediaTypeHeaderValue.TryParse(context.Request.ContentType, out var type) || HeaderUtilities.RemoveQuotes(type.Boundary).Value is not { Length: > 0 } boundary)
        {
            return Failure("not a multipart form", StatusCodes.Status400BadRequest);
        }

        string? user = null;
        string? fileName = null;
        string? fileType = null;
        byte[]? file = null;
        var reader = new MultipartReader(boundary, new MemoryStream(Body(context)));
        while (await reader.ReadNextSectionAsync() is { } section)
        {
            if (!ContentDispositionHeaderValue.TryParse(section.ContentDisposition, out var disposition))
            {
                continue;
            }

            using var content = new MemoryStream();
            await section.Body.CopyToAsync(content);
            switch (HeaderUtilities.RemoveQuotes(disposition.Name).Value)
            {
                case "file":
                    (file, fileName, fileType) = (content.ToArray(), HeaderUtilities.RemoveQuotes(disposition.FileName).Value, section.ContentType);
                    break;
                case "username":
                    user = Encoding.UTF8.GetString(content.ToArray());
                    break;
            }
        }

        if (file is null || fileName is null || user is null)
        {
            return Failure("the form needs \"file\" and \"username\"", StatusCodes.Status400BadRequest);
        }

        if (user != account.UserId)
        {
            return Failure("the user name is not the token's account", StatusCodes.Status403Forbidden);
        }

        string text;
        try
        {
            text = Encoding.UTF8.GetString(Gunzip(file));
        }
        catch (InvalidDataException)
        {
            return Failure("the file is not gzip", StatusCodes.Status400BadRequest);
        }

        lock (LogUploads)
        {
            LogUploads.Add(new LogUpload(repo, production, user, fileName, fileType ?? string.Empty, text));
        }

        return Json(new { result = "success", reason = string.Empty });
    }

    /// <summary>One upload the log service took: where, whose, the file's name and type, its unzipped text.</summary>
    public sealed record LogUpload(string Repo, bool Production, string UserName, string FileName, string ContentType, string Text);
}
