namespace VornPlatform.Ombrel.Database.TessalyServer;

/// <summary>The payload of the JSON text held in a chat log record's extra.</summary>
public sealed class ChatExtraData
{
    public List<string>? sender { get; set; }
}
