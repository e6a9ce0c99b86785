namespace VornPlatform.Ombrel.Database.TessalyServer;

/// <summary>The payload of sent "heartMessageReceive".</summary>
public sealed class HeartMessageReceivedData
{
    public string? userId { get; set; }
}
