namespace VornPlatform.Ombrel.Database.TessalyServer;

/// <summary>The payload of received "leaveTeamResult".</summary>
public sealed class LeaveTeamResultResponseData
{
    public bool result { get; set; }
}
