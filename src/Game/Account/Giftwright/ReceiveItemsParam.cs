namespace VornPlatform.Giftwright;

/// <summary>The body of "/ReceiveItems": the <c>_id</c> of the gift to acknowledge.</summary>
public sealed class ReceiveItemsParam
{
    public string? itemId;
}
