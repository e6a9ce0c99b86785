namespace VornPlatform.Ads;

/// <summary>The manager's callbacks that a video unit carries from its load and show to the network's reports.</summary>
public sealed class AdManagerVideoCallbackListener
{
    public Action<bool>? OnAdLoad;

    public Action? OnAdShown;

    public Action<bool>? OnAdClosed;

    public Action<Video.Result>? OnRewarded;
}
