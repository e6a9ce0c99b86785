namespace VornPlatform.Ombrel.Database.TessalyServer;

/// <summary>
/// The payload of sent "responseInfo": the player's user id and the account's access token. The server
/// identifies the socket by the token; the id alone proves nothing.
/// </summary>
public sealed class SendInfo
{
    public string? userId { get; set; }

    public string? accessToken { get; set; }
}
