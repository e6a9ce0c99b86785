/*
 * Filled by RequestHeartAsync, where type is the wire text the converter gives for the chat type.
 */
namespace VornPlatform.Ombrel.Database.TessalyServer;

/// <summary>The payload of sent "requestHeart".</summary>
public sealed class RequestHeartData
{
    public string? teamId { get; set; }

    public string? type { get; set; }

    public string? requestUserId { get; set; }

    public string? requestUserName { get; set; }

    public string? message { get; set; }
}
