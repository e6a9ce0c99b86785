namespace VornPlatform.Ombrel.Database.TessalyServer;

/// <summary>The payload of received "enterTeamResult".</summary>
public sealed class EnterTeamResultResponseData
{
    public bool result { get; set; }
}
