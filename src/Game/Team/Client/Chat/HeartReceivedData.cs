namespace VornPlatform.Ombrel.Database.TessalyServer;

/// <summary>The payload of received "heartReceive".</summary>
public sealed class HeartReceivedData
{
    public string? userName { get; set; }
}
