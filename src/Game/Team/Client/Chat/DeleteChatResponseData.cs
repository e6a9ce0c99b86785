namespace VornPlatform.Ombrel.Database.TessalyServer;

/// <summary>The payload of received "deleteChat".</summary>
public sealed class DeleteChatResponseData
{
    public string? chatId { get; set; }
}
