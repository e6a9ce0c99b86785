namespace VornPlatform.Giftwright;

/// <summary>The reply of "/ReceiveMultipleItems"; "failure" refuses, any other verdict confirms.</summary>
public sealed class ReceiveMultipleItemsResult
{
    public string? result;

    public string? reason;
}
