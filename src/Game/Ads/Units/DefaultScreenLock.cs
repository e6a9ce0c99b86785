namespace VornPlatform.Ads;

/// <summary>The global touch lock, with its curtain and the indicator showing the message.</summary>
[GuardedAs(GuardLayer.PlatformCore)]
public sealed partial class DefaultScreenLock : IScreenLock
{
    [Guarded]
    private void LockCore(string displayMessage) => VornModule.Core.ScreenLock.Lock(displayMessage);

    [Guarded]
    private void UnlockCore() => VornModule.Core.ScreenLock.Unlock();
}
