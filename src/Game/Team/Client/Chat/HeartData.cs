namespace VornPlatform.Ombrel.Database.TessalyServer;

/// <summary>The payload of received "heartMessage" (an array); also built for an online heart.</summary>
public struct HeartData
{
    public string? _id { get; set; }

    public string? userId { get; set; }

    public string? senderName { get; set; }
}
