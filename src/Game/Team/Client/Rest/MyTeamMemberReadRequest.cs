namespace VornPlatform.Ombrel.Database.TessalyServer;

/// <summary>The read of the player's own member record; the headers identify the player, so it has no fields.</summary>
public sealed class MyTeamMemberReadRequest
{
}
