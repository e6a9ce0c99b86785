using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Tolven.Engine.Bundles;

namespace VornModule.Network;

/// <summary>
/// A content-bundle download in the shape the helper polls: a GET of the archive, written to a file as it comes
/// (never whole in memory), then the bundle opened from it off the main thread. With a version hash the archive is kept in the bundle cache under its URL and that
/// hash, written whole or not at all, and a later download of the same URL and hash opens the kept copy with
/// no request (a kept copy that no longer opens is deleted and fetched again; other versions of the URL are
/// dropped once a new one is kept). Without a hash the archive lives only as long as the bundle. A reply that
/// is not a bundle ends as a data-processing failure with the reader's reason. There is no CRC check: every
/// read of the bundle checks its assets' SHA-256 against the manifest instead. The bundle belongs to whoever
/// takes it; one nobody took is closed with the transfer.
/// </summary>
internal sealed class BundleTransfer : IWebTransfer
{
    /// <summary>The cache's folder under the persistent data folder.</summary>
    public const string CacheFolderName = "WebBundleCache";

    private const string Extension = ".bundle";

    private readonly object _gate = new();
    private readonly string _url;
    private readonly string? _cachedPath;
    private readonly string _scratchFolder;
    private HttpTransfer? _http;
    private Task? _running;
    private BundleReader? _bundle;

    // The file the archive is being written to, while the request runs; under _gate.
    private string? _downloading;
    private bool _taken;
    private bool _disposed;

    /// <param name="hash">The version for the cache; none downloads every time and keeps nothing.</param>
    /// <param name="cacheRoot">The folder the cache and the scratch copies live in.</param>
    public BundleTransfer(string? url, UInt128? hash, string cacheRoot)
    {
        _url = url ?? string.Empty;
        _scratchFolder = Path.Combine(cacheRoot, "scratch");
        if (hash is { } version)
        {
            _cachedPath = Path.Combine(cacheRoot, UrlFolder(_url), version.ToString("x32", CultureInfo.InvariantCulture) + Extension);
        }
    }

    public bool IsDone => _running is { IsCompleted: true };

    public float DownloadProgress => IsDone ? 1f : Volatile.Read(ref _http)?.DownloadProgress ?? 0f;

    public HttpTransferResult Result { get; private set; }

    public string? Error { get; private set; }

    public bool Answered { get; private set; }

    /// <summary>The bundle cap unless set.</summary>
    public long MaxBodyBytes { get; set; } = WebRequestHelper.Limits.MaxBundleBodyBytes;

    public void Send()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_running is not null)
        {
            throw new InvalidOperationException("The request was already sent.");
        }

        _running = Task.Run(RunAsync);
    }

    /// <summary>Hands the bundle over to the caller, who then owns it; none when there is none.</summary>
    public BundleReader? TakeBundle()
    {
        lock (_gate)
        {
            _taken = _bundle is not null;
            return _bundle;
        }
    }

    /// <summary>Ends a transfer still running and closes a bundle that nobody took.</summary>
    public void Dispose()
    {
        HttpTransfer? http;
        BundleReader? untaken;
        string? downloading;
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            http = _http;
            untaken = _taken ? null : _bundle;
            downloading = _downloading;
        }

        http?.Dispose();
        untaken?.Dispose();

        // An aborted download's part goes now, not when its read notices the abort.
        if (downloading is not null)
        {
            TryDelete(downloading);
        }
    }

    private static string UrlFolder(string url) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(url)).AsSpan(0, 16));

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A copy that cannot go now is replaced or dropped on a later download.
        }
    }

    private async Task RunAsync()
    {
        // The download's own file until it is renamed over the kept copy.
        string? pending = null;
        try
        {
            if (_cachedPath is not null && File.Exists(_cachedPath))
            {
                if (BundleReader.Open(_cachedPath, out _) is { } cached)
                {
                    Finish(cached);
                    return;
                }

                TryDelete(_cachedPath);
            }

            // The archive goes straight to a file of its own as it arrives: it is never in memory whole.
            var path = _cachedPath ?? Path.Combine(_scratchFolder, Guid.NewGuid().ToString("N") + Extension);
            var download = _cachedPath is null ? path : $"{path}.{Guid.NewGuid():N}.tmp";
            pending = _cachedPath is null ? null : download;
            var http = new HttpTransfer("GET", _url) { MaxBodyBytes = MaxBodyBytes, DecodeText = false, BodyFile = download };
            lock (_gate)
            {
                if (_disposed)
                {
                    http.Dispose();
                    Result = HttpTransferResult.ConnectionError;
                    Error = "Request aborted";
                    return;
                }

                // Sent under the lock, so a release can never come between making the request and sending it.
                Volatile.Write(ref _http, http);
                _downloading = download;
                http.Send();
            }

            await http.Completion.ConfigureAwait(false);
            Answered = http.Answered;
            lock (_gate)
            {
                _downloading = null;
            }

            if (http.Result != HttpTransferResult.Success)
            {
                Result = http.Result;
                Error = http.Error;
                return;
            }

            if (pending is not null)
            {
                // Whole and flushed; the kept copy is replaced in one step, so it is never half a bundle.
                File.Move(pending, path, overwrite: true);
                pending = null;
            }

            var reader = BundleReader.Open(path, out var problem);
            if (_cachedPath is null || reader is null)
            {
                // An open reader keeps a scratch file readable without its name.
                TryDelete(path);
            }
            else
            {
                DropOtherVersions();
            }

            if (reader is null)
            {
                Result = HttpTransferResult.DataProcessingError;
                Error = "Not a content bundle: " + problem;
                return;
            }

            Finish(reader);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Result = HttpTransferResult.DataProcessingError;
            Error = "The bundle could not be kept: " + e.Message;
        }
        catch (Exception e)
        {
            // Whatever else goes wrong is this download's failure: the transfer task itself never faults.
            Result = HttpTransferResult.DataProcessingError;
            Error = "The bundle could not be opened: " + e.Message;
        }
        finally
        {
            if (pending is not null)
            {
                TryDelete(pending);
            }

            // The archive is on disk or refused; the transfer can go.
            Volatile.Read(ref _http)?.Dispose();
        }
    }

    private void DropOtherVersions()
    {
        foreach (var other in Directory.EnumerateFiles(Path.GetDirectoryName(_cachedPath)!, "*" + Extension))
        {
            if (!string.Equals(other, _cachedPath, StringComparison.Ordinal))
            {
                TryDelete(other);
            }
        }
    }

    private void Finish(BundleReader reader)
    {
        Result = HttpTransferResult.Success;
        lock (_gate)
        {
            if (!_disposed)
            {
                _bundle = reader;
                return;
            }
        }

        // Released while the bundle was being opened: nobody will take it.
        reader.Dispose();
    }
}
