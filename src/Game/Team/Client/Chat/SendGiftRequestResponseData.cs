/*
 * A struct, so an answer that cannot be read arrives as success false with a null message.
 */
namespace VornPlatform.Ombrel.Database.TessalyServer;

/// <summary>The payload of received "sendGift".</summary>
public struct SendGiftRequestResponseData
{
    public bool success { get; set; }

    public string? message { get; set; }

    public override readonly string ToString() => "SendGiftRequestResponseData[success:" + success + ", message:" + message + "]";
}
