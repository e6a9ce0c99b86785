/*
 * Reads, uploads and relabels objects of a remote file store over HTTP. A caller starts at
 * CloudStorage.DefaultInstance, takes RootReference, narrows it with Child and calls a transfer
 * method on the result; building references sends nothing. Each transfer method builds its request
 * from Address, adds the user's token through Authorize and turns a refused status into a
 * CloudStorageException through CodeOf. Downloads also obey MaxDownloadBytes, which is read from
 * the default instance once, at the start of each download, so a later change leaves a running one
 * alone.
 */
using System.Buffers;
using System.Net;
using System.Net.Http.Headers;

namespace Tolven.StandIns.CloudContent;

/// <summary>Bytes received so far and the size the file store announced (0 when it announced none).</summary>
public readonly record struct CloudTransferProgress(long BytesTransferred, long TotalByteCount);

/// <summary>A failure of the file store with its published error code.</summary>
public sealed class CloudStorageException : Exception
{
    /// <summary>
    /// Covers what has no code of its own here: an unreachable store, a download over the size
    /// limit or broken off midway, and statuses that CodeOf does not map.
    /// </summary>
    public const int Unknown = -13000;
    public const int ObjectNotFound = -13010;
    public const int BucketNotFound = -13011;
    public const int ProjectNotFound = -13012;
    public const int QuotaExceeded = -13013;
    public const int Unauthenticated = -13020;
    public const int Unauthorized = -13021;
    public const int RetryLimitExceeded = -13030;
    /// <summary>
    /// Raised when a download's byte count differs from the announced length; the count is what is
    /// compared, not a hash.
    /// </summary>
    public const int NonMatchingChecksum = -13031;
    public const int Cancelled = -13040;

    public CloudStorageException(int errorCode, string message, Exception? inner = null)
        : base(message, inner) => ErrorCode = errorCode;

    public int ErrorCode { get; }
}

/// <summary>The file store of the default app.</summary>
public sealed class CloudStorage
{
    private readonly CloudApp _app;

    internal CloudStorage(CloudApp app) => _app = app;

    /// <summary>None until the app is configured.</summary>
    public static CloudStorage? DefaultInstance => CloudApp.DefaultInstance?.Storage;

    public CloudStorageReference RootReference => new(_app, "");

    /// <summary>The largest file a download takes; a larger one fails before it is written whole.</summary>
    public long MaxDownloadBytes { get; set; } = VornModule.Network.WebRequestHelper.Limits.MaxBundleBodyBytes;
}

/// <summary>One object of the file store by its path from the root.</summary>
public sealed class CloudStorageReference
{
    private const int BufferSize = 32 * 1024;
    private readonly CloudApp _app;

    internal CloudStorageReference(CloudApp app, string path)
    {
        _app = app;
        Path = path;
    }

    public string Path { get; }

    /// <summary>
    /// Slashes are trimmed at both ends of the new part only, and the root adds no separator. From
    /// the root, "/a/" gives "a"; from "a", "b/c/" gives "a/b/c".
    /// </summary>
    public CloudStorageReference Child(string path) => new(_app, Path.Length == 0 ? path.Trim('/') : Path + "/" + path.Trim('/'));

    /// <summary>
    /// Streams the object into <paramref name="localPath"/> (created or truncated), reporting after every
    /// chunk. Fails with <see cref="CloudStorageException"/> for the store's refusals and a cut-off reply,
    /// and with a cancellation when <paramref name="ct"/> fires.
    /// </summary>
    public async Task GetFileAsync(string localPath, IProgress<CloudTransferProgress>? progress, CancellationToken ct)
    {
        var max = CloudStorage.DefaultInstance?.MaxDownloadBytes ?? VornModule.Network.WebRequestHelper.Limits.MaxBundleBodyBytes;
        using var request = new HttpRequestMessage(HttpMethod.Get, Address());
        Authorize(request);
        HttpResponseMessage response;
        try
        {
            // Returning at the headers lets the status and announced size be checked before the
            // body is read, and keeps a large object out of memory.
            response = await _app.Http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, ct);
        }
        catch (HttpRequestException e)
        {
            throw new CloudStorageException(CloudStorageException.Unknown, "the file store cannot be reached: " + e.Message, e);
        }

        using (response)
        {
            if (!response.IsSuccessStatusCode)
            {
                throw new CloudStorageException(CodeOf(response.StatusCode), "the file store answered HTTP " + (int)response.StatusCode);
            }

            // Zero stands for an unannounced length. It passes the check below and skips the final
            // comparison, so only the running count then limits the download.
            var total = response.Content.Headers.ContentLength ?? 0;
            if (total > max)
            {
                throw new CloudStorageException(CloudStorageException.Unknown, "the object has " + total + " bytes, more than the " + max + " a download takes");
            }

            var buffer = ArrayPool<byte>.Shared.Rent(BufferSize);
            long received = 0;
            try
            {
                await using var body = await response.Content.ReadAsStreamAsync(ct);
                // Opened only after the status and size checks, so a refused download leaves an
                // existing file at this path untouched. A failure after this point leaves the
                // truncated or partly written file behind.
                await using var file = new FileStream(localPath, FileMode.Create, FileAccess.Write, FileShare.None, BufferSize, FileOptions.Asynchronous);
                while (true)
                {
                    // The pool may hand out an array longer than asked for, so the slice keeps a
                    // chunk to 32768 bytes at most.
                    var read = await body.ReadAsync(buffer.AsMemory(0, BufferSize), ct);
                    if (read == 0)
                    {
                        break;
                    }

                    received += read;
                    // Counted before the write, so the chunk that crosses the limit never reaches
                    // the file. With a limit of 100000 and full chunks, three are written (98304
                    // bytes) and the fourth brings the count to 131072 and throws.
                    if (received > max)
                    {
                        throw new CloudStorageException(CloudStorageException.Unknown, "the object runs past the " + max + " bytes a download takes");
                    }

                    await file.WriteAsync(buffer.AsMemory(0, read), ct);
                    progress?.Report(new CloudTransferProgress(received, total));
                }

                // With the whole body received, a late cancellation no longer interrupts the
                // flush. The second flush asks the system to push its own buffers to the disk.
                await file.FlushAsync(CancellationToken.None);
                file.Flush(flushToDisk: true);
            }
            catch (Exception e) when (e is HttpRequestException or IOException && !ct.IsCancellationRequested)
            {
                // Only network and file errors are wrapped. The size-limit exception above passes
                // through as it is, and so does whatever is thrown once the token is cancelled.
                throw new CloudStorageException(CloudStorageException.Unknown, "the download broke off after " + received + " bytes: " + e.Message, e);
            }
            finally
            {
                // Both streams are disposed on leaving the try block, before this runs, so neither
                // can still be using the buffer when the pool lends it again.
                ArrayPool<byte>.Shared.Return(buffer);
            }

            // Runs after the file is closed. An announced 1000 bytes with 900 received fails here,
            // even though the stream ended without an error.
            if (total > 0 && received != total)
            {
                throw new CloudStorageException(CloudStorageException.NonMatchingChecksum, "the download ended after " + received + " of " + total + " bytes");
            }
        }
    }

    /// <summary>Uploads the local file as the signed-in user.</summary>
    public async Task PutFileAsync(string localPath, CancellationToken ct = default)
    {
        await using var file = File.OpenRead(localPath);
        using var request = new HttpRequestMessage(HttpMethod.Put, Address()) { Content = new StreamContent(file) };
        Authorize(request);
        // Only a refused status becomes a CloudStorageException; a connection failure reaches the
        // caller as HttpRequestException.
        using var response = await _app.Http.SendAsync(request, ct);
        if (!response.IsSuccessStatusCode)
        {
            throw new CloudStorageException(CodeOf(response.StatusCode), "the upload was refused (HTTP " + (int)response.StatusCode + ")");
        }
    }

    /// <summary>Sets the object's content type, as the signed-in user.</summary>
    public async Task UpdateContentTypeAsync(string contentType, CancellationToken ct = default)
    {
        // The new content type travels as the text of the request body, not as a header.
        using var request = new HttpRequestMessage(HttpMethod.Patch, Address()) { Content = new StringContent(contentType) };
        Authorize(request);
        using var response = await _app.Http.SendAsync(request, ct);
        if (!response.IsSuccessStatusCode)
        {
            throw new CloudStorageException(CodeOf(response.StatusCode), "the metadata change was refused (HTTP " + (int)response.StatusCode + ")");
        }
    }

    /// <summary>
    /// A 404 is reported as a missing object whatever was missing, and a status not listed, such as
    /// 500, becomes Unknown.
    /// </summary>
    private static int CodeOf(HttpStatusCode status) => status switch
    {
        HttpStatusCode.NotFound => CloudStorageException.ObjectNotFound,
        HttpStatusCode.Unauthorized => CloudStorageException.Unauthenticated,
        HttpStatusCode.Forbidden => CloudStorageException.Unauthorized,
        HttpStatusCode.TooManyRequests => CloudStorageException.QuotaExceeded,
        _ => CloudStorageException.Unknown,
    };

    private void Authorize(HttpRequestMessage request)
    {
        // With nobody signed in the request goes out without a token, and the store decides
        // whether to accept it.
        if (_app.Auth.CurrentUser is { } user)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", user.IdToken);
        }
    }

    /// <summary>
    /// Escaping turns the slashes of the path into %2F, so "a/b.bin" stays one URL segment,
    /// "a%2Fb.bin".
    /// </summary>
    private Uri Address() => _app.Address("storage/" + Uri.EscapeDataString(_app.Options.StorageBucket) + "/o/" + Uri.EscapeDataString(Path));
}
