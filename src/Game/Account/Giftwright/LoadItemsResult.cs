namespace VornPlatform.Giftwright;

/// <summary>The reply of "/LoadItems": the verdict ("failure" refuses) and the gifts pending for the account.</summary>
public sealed class LoadItemsResult
{
    public string? result;

    public string? reason;

    public ItemInfo[]? items;
}
