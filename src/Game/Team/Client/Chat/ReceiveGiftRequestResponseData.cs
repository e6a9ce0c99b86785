/*
 * A struct, so an empty or unreadable answer reaches subscribers as the default value, with
 * success false and both texts null.
 */
namespace VornPlatform.Ombrel.Database.TessalyServer;

/// <summary>The payload of received "receiveGift".</summary>
public struct ReceiveGiftRequestResponseData
{
    public bool success { get; set; }

    public string? chatId { get; set; }

    public string? message { get; set; }

    public override readonly string ToString() => "ReceiveGiftRequestResponseData[success:" + success + ", chatId:" + chatId + ", message:" + message + "]";
}
