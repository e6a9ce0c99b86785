/*
 * Reports a join outcome for one user and team; result stays false unless set.
 */
namespace VornPlatform.Ombrel.Database.TessalyServer;

/// <summary>The payload of sent "joinPrivateTeamResult".</summary>
public sealed class JoinPrivateTeamResultRequest
{
    public string? teamId { get; set; }

    public bool result { get; set; }

    public string? requestUserId { get; set; }
}
