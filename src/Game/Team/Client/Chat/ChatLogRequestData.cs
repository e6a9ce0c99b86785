namespace VornPlatform.Ombrel.Database.TessalyServer;

/// <summary>The payload of sent "chatlog".</summary>
public sealed class ChatLogRequestData
{
    public string? teamId { get; set; }

    public string? userId { get; set; }
}
