namespace VornModule.Vicunel;

/// <summary>The four subscriber lists of one lifecycle hub, replaced as a whole when tests reset the hub.</summary>
internal sealed class LifecycleHub
{
    public LifecycleSubscribers WillEnter { get; } = new();

    public LifecycleSubscribers DidEnter { get; } = new();

    public LifecycleSubscribers WillLeave { get; } = new();

    public LifecycleSubscribers DidLeave { get; } = new();
}
