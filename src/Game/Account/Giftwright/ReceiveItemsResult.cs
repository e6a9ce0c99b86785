namespace VornPlatform.Giftwright;

/// <summary>The reply of "/ReceiveItems"; "failure" refuses, any other verdict confirms.</summary>
public sealed class ReceiveItemsResult
{
    public string? result;

    public string? reason;
}
