/*
 * Filled by SendGiftRequestAsync; note that name takes the user name, not that of a gift.
 */
namespace VornPlatform.Ombrel.Database.TessalyServer;

/// <summary>The payload of sent "sendGift".</summary>
public sealed class SendGiftRequestData
{
    public string? userId { get; set; }

    public string? teamId { get; set; }

    public string? name { get; set; }

    public string? eventId { get; set; }

    public string? subType { get; set; }
}
