namespace VornPlatform.Ombrel.Database.TessalyServer;

/// <summary>The payload of received "kick".</summary>
public sealed class KickData
{
    public string? userId { get; set; }
}
