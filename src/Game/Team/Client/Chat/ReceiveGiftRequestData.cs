/*
 * Filled by ReceiveGiftRequestAsync from its three arguments after each was checked for being
 * empty.
 */
namespace VornPlatform.Ombrel.Database.TessalyServer;

/// <summary>The payload of sent "receiveGift".</summary>
public sealed class ReceiveGiftRequestData
{
    public string? userId { get; set; }

    public string? chatId { get; set; }

    public string? giftId { get; set; }
}
