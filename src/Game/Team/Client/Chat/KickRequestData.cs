namespace VornPlatform.Ombrel.Database.TessalyServer;

/// <summary>The payload of sent "kick".</summary>
public sealed class KickRequestData
{
    public string? teamId { get; set; }

    public string? userId { get; set; }
}
