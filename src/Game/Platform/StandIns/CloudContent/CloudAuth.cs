/*
 * Signs a user in over HTTP and holds the result as the current user, whose token the database
 * adds to its writes. Both sign-in forms share one method, which posts JSON, checks the reply and
 * only then stores the user. Signing out clears the local field and sends nothing to the service.
 */
using System.Net.Http.Json;
using System.Text.Json.Serialization;

namespace Tolven.StandIns.CloudContent;

/// <summary>A signed-in user of the cloud back end.</summary>
public sealed record CloudUser(string UserId, bool IsAnonymous, string IdToken);

/// <summary>The sign-in service of the default app: anonymous or e-mail and password sign-in.</summary>
public sealed class CloudAuth
{
    private readonly CloudApp _app;
    /// <summary>
    /// Replaced as a whole through Volatile, so a reader on another thread gets a complete user or
    /// null.
    /// </summary>
    private CloudUser? _current;

    internal CloudAuth(CloudApp app) => _app = app;

    /// <summary>None until the app is configured.</summary>
    public static CloudAuth? DefaultInstance => CloudApp.DefaultInstance?.Auth;

    public CloudUser? CurrentUser => Volatile.Read(ref _current);

    public Task<CloudUser> SignInAnonymouslyAsync(CancellationToken ct = default) => SignInAsync("auth/anonymous", new { }, ct);

    public Task<CloudUser> SignInWithEmailAndPasswordAsync(string email, string password, CancellationToken ct = default) =>
        SignInAsync("auth/password", new { email, password }, ct);

    public void SignOut() => Volatile.Write(ref _current, null);

    private async Task<CloudUser> SignInAsync(string path, object body, CancellationToken ct)
    {
        using var response = await _app.Http.PostAsJsonAsync(_app.Address(path), body, ct);
        if (!response.IsSuccessStatusCode)
        {
            throw new HttpRequestException("sign-in was refused (HTTP " + (int)response.StatusCode + ")", null, response.StatusCode);
        }

        var reply = await response.Content.ReadFromJsonAsync<SignInReply>(ct);
        // Token and id must both be non-empty: a null body, or {"idToken":"t"} with no localId, is
        // refused.
        if (reply?.IdToken is not { Length: > 0 } token || reply.LocalId is not { Length: > 0 } id)
        {
            throw new HttpRequestException("the sign-in reply has no user");
        }

        var user = new CloudUser(id, reply.Anonymous, token);
        // Stored last, so a failed or cancelled sign-in keeps the earlier user; of overlapping
        // sign-ins, the last to finish wins.
        Volatile.Write(ref _current, user);
        return user;
    }

    private sealed class SignInReply
    {
        [JsonPropertyName("idToken")]
        public string? IdToken { get; set; }

        [JsonPropertyName("localId")]
        public string? LocalId { get; set; }

        /// <summary>
        /// Stays false when the reply leaves it out.
        /// </summary>
        [JsonPropertyName("anonymous")]
        public bool Anonymous { get; set; }
    }
}
