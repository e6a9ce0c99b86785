namespace VornPlatform.Ombrel.Database.TessalyServer;

/// <summary>The payload of sent "checkHeartMessage".</summary>
public sealed class HeartListRequestData
{
    public string? userId { get; set; }
}
