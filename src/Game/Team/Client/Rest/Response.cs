namespace VornPlatform.Ombrel.Database.TessalyServer;

/// <summary>A plain reply of the team service.</summary>
public sealed class Response
{
    public string? result { get; set; }

    public string? reason { get; set; }

    public override string ToString() => "Response[result:" + result + ", reason:" + reason + "]";
}
