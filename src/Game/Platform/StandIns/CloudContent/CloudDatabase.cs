using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace Tolven.StandIns.CloudContent;

/// <summary>A one-time read of the database: whether a value exists and its raw JSON text.</summary>
public sealed record CloudSnapshot(bool Exists, string? RawJson);

/// <summary>The JSON database of the default app, read and written by "/"-separated paths.</summary>
public sealed class CloudDatabase
{
    private readonly CloudApp _app;

    internal CloudDatabase(CloudApp app) => _app = app;

    /// <summary>None until the app is configured.</summary>
    public static CloudDatabase? DefaultInstance => CloudApp.DefaultInstance?.Database;

    public CloudDatabaseReference RootReference => new(_app, "");

    public CloudDatabaseReference GetReference(string path) => RootReference.Child(path);
}

/// <summary>One node of the database by its path.</summary>
public sealed class CloudDatabaseReference
{
    private readonly CloudApp _app;

    internal CloudDatabaseReference(CloudApp app, string path)
    {
        _app = app;
        Path = path;
    }

    public string Path { get; }

    public CloudDatabaseReference Child(string path) => new(_app, Path.Length == 0 ? path.Trim('/') : Path + "/" + path.Trim('/'));

    /// <summary>The node's value; a reply that is not JSON fails the read.</summary>
    public async Task<CloudSnapshot> GetValueAsync(CancellationToken ct = default)
    {
        using var response = await _app.Http.GetAsync(Address(), ct);
        if (!response.IsSuccessStatusCode)
        {
            throw new HttpRequestException("the database read failed (HTTP " + (int)response.StatusCode + ")", null, response.StatusCode);
        }

        var text = await response.Content.ReadAsStringAsync(ct);
        using var document = JsonDocument.Parse(text);
        return document.RootElement.ValueKind == JsonValueKind.Null ? new CloudSnapshot(false, null) : new CloudSnapshot(true, text);
    }

    /// <summary>Writes the raw JSON text as the node's value, as the signed-in user.</summary>
    public async Task SetRawJsonValueAsync(string json, CancellationToken ct = default)
    {
        using var request = new HttpRequestMessage(HttpMethod.Put, Address()) { Content = new StringContent(json, Encoding.UTF8, "application/json") };
        if (_app.Auth.CurrentUser is { } user)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", user.IdToken);
        }

        using var response = await _app.Http.SendAsync(request, ct);
        if (!response.IsSuccessStatusCode)
        {
            throw new HttpRequestException(
                response.StatusCode is HttpStatusCode.Unauthorized or HttpStatusCode.Forbidden ? "the database refused the write: permission denied" : "the database write failed (HTTP " + (int)response.StatusCode + ")",
                null,
                response.StatusCode);
        }
    }

    private Uri Address() =>
        _app.Address("db/" + string.Join('/', Path.Split('/', StringSplitOptions.RemoveEmptyEntries).Select(Uri.EscapeDataString)) + ".json");
}
