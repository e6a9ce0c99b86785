namespace VornPlatform.Ombrel.Database.TessalyServer;

/// <summary>The team list or search request.</summary>
public sealed class TeamListRequest
{
    public string? country { get; set; }

    public string? search { get; set; }
}
