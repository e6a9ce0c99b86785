/*
 * Streams one HTTP GET into a stream the caller owns and turns the result into a FetchOutcome, for
 * catalogues and bundle archives alike. A linked token joins the caller's token, the manager's
 * stop token and two timers, so whichever fires first ends the send, read or write under way. Each
 * chunk is counted, checked against the cap, hashed, written and then reported. The catch filters
 * work out afterwards which source fired, so their order matters. A short body still succeeds
 * here; callers compare the byte count and digest themselves.
 */
using System.Buffers;
using System.Globalization;
using System.Net.Http.Headers;
using System.Security.Cryptography;

namespace Tolven.Engine.Bundles;

/// <summary>
/// One GET streamed into a destination with both time-outs, a size cap and a running SHA-256. Every way a
/// transfer can go wrong comes back as a <see cref="FetchOutcome"/>; only bugs throw.
/// </summary>
internal static class BundleFetcher
{
    private const int BufferSize = 64 * 1024;

    /// <summary>
    /// The destination is neither flushed nor disposed here, and after a failure it may hold part
    /// of the body, which the caller must discard.
    /// </summary>
    public static async Task<FetchOutcome> FetchAsync(
        HttpClient http,
        Uri uri,
        Stream destination,
        long maxBytes,
        BundleTimeout timeout,
        TimeProvider time,
        Action<long>? onBytes,
        CancellationToken ct,
        CancellationToken stopping)
    {
        using var total = new CancellationTokenSource(timeout.Total, time);
        // Starts before the request is sent, so connecting and waiting for headers must also fit
        // in one inactivity period.
        using var idle = new CancellationTokenSource(timeout.Inactivity, time);
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(ct, stopping, total.Token, idle.Token);
        var token = linked.Token;
        long received = 0;
        var buffer = ArrayPool<byte>.Shared.Rent(BufferSize);
        try
        {
            using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            request.Headers.CacheControl = new CacheControlHeaderValue { NoCache = true };
            // Returning at the headers lets the status and length be checked before the body is
            // read; the default would buffer the whole body first.
            using var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                return FetchOutcome.Fail(BundleError.Http, string.Create(CultureInfo.InvariantCulture, $"HTTP {(int)response.StatusCode} {response.ReasonPhrase}"), 0);
            }

            if (response.Content.Headers.ContentLength is { } announced && announced > maxBytes)
            {
                return FetchOutcome.Fail(BundleError.SizeMismatch, $"the server announces {announced} bytes, more than the {maxBytes} expected", 0);
            }

            await using var body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
            while (true)
            {
                // Restarts the inactivity period for each pass; the write after the read shares
                // it.
                idle.CancelAfter(timeout.Inactivity);
                var read = await body.ReadAsync(buffer.AsMemory(0, BufferSize), token).ConfigureAwait(false);
                if (read == 0)
                {
                    break;
                }

                received += read;
                // Needed even after the header check, since a chunked response announces no
                // length. With a cap of 100, chunks of 64 and 40 bytes make 104: the second is
                // refused and only 64 bytes are written.
                if (received > maxBytes)
                {
                    return FetchOutcome.Fail(BundleError.SizeMismatch, $"the body runs past the {maxBytes} bytes expected", received);
                }

                hash.AppendData(buffer, 0, read);
                try
                {
                    await destination.WriteAsync(buffer.AsMemory(0, read), token).ConfigureAwait(false);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Caught here because the outer handler would report a disk IOException as a
                    // lost connection.
                    return FetchOutcome.Fail(BundleError.Io, $"writing the download failed: {e.Message}", received);
                }

                onBytes?.Invoke(received);
            }

            return new FetchOutcome(BundleError.None, "", received, Convert.ToHexStringLower(hash.GetHashAndReset()));
        }
        catch (OperationCanceledException) when (ct.IsCancellationRequested || stopping.IsCancellationRequested)
        {
            // Tested before the timers, so a requested cancel is reported as such even if a
            // time-out has fired too.
            return FetchOutcome.Fail(BundleError.Cancelled, "cancelled", received);
        }
        catch (OperationCanceledException) when (total.IsCancellationRequested)
        {
            return FetchOutcome.Fail(BundleError.Timeout, $"timed out: not finished within {timeout.TotalSeconds:0.###} s ({received} bytes received)", received);
        }
        catch (OperationCanceledException) when (idle.IsCancellationRequested)
        {
            return FetchOutcome.Fail(BundleError.Timeout, $"timed out: no data for {timeout.InactivitySeconds:0.###} s ({received} bytes received)", received);
        }
        catch (OperationCanceledException e)
        {
            // HttpClient's own Timeout, when the caller's client sets one.
            return FetchOutcome.Fail(BundleError.Timeout, $"timed out: {e.Message}", received);
        }
        catch (HttpRequestException e) when (received == 0 && e.HttpRequestError is not HttpRequestError.ResponseEnded)
        {
            // ResponseEnded is excluded because the server was reached, so it counts as a dropped
            // connection even at 0 bytes.
            return FetchOutcome.Fail(BundleError.Network, $"no connection: {e.Message}", received);
        }
        catch (Exception e) when (e is HttpRequestException or IOException)
        {
            return FetchOutcome.Fail(BundleError.ConnectionLost, $"the connection dropped after {received} bytes: {e.Message}", received);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }
}
