/*
 * Names the team and the user whose join request is turned down; the caller passes both ids, as no
 * settings are read here.
 */
namespace VornPlatform.Ombrel.Database.TessalyServer;

/// <summary>The refusal of a join request.</summary>
public sealed class RefuseJoinRequest
{
    public string? targetUserId { get; set; }

    public string? teamId { get; set; }

    public RefuseJoinRequest()
    {
    }

    public RefuseJoinRequest(string? teamId, string? targetUserId)
    {
        this.teamId = teamId;
        this.targetUserId = targetUserId;
    }
}
