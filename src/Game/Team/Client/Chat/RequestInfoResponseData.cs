namespace VornPlatform.Ombrel.Database.TessalyServer;

/// <summary>The payload of received "requestInfo".</summary>
public sealed class RequestInfoResponseData
{
    public string? cid { get; set; }
}
