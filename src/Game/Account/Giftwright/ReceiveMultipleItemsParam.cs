namespace VornPlatform.Giftwright;

/// <summary>The body of "/ReceiveMultipleItems": the <c>_id</c>s of the gifts to acknowledge, in order.</summary>
public sealed class ReceiveMultipleItemsParam
{
    public string[]? itemIds;
}
