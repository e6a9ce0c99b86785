namespace VornPlatform.Ombrel.Database.TessalyServer;

/// <summary>The payload of sent "deleteChat".</summary>
public sealed class DeleteChatRequestData
{
    public string? teamId { get; set; }

    public string? chatId { get; set; }
}
