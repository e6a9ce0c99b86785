namespace VornPlatform.Giftwright;

/// <summary>How one run of the module's receive flow ended.</summary>
public enum DefaultReceiveItemsResult
{
    Success = 0,
    Empty = 1,
    LoadItemFail = 2,
    ReceiveItemFail = 3,
    UserCancelled = 4,
    PlatformInitFail = 5,
}
