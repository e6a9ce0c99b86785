namespace VornPlatform.Ads;

/// <summary>The touch lock the ad manager holds while a full-screen ad is up.</summary>
public interface IScreenLock
{
    void Lock(string displayMessage);

    void Unlock();
}

/// <summary>The global touch lock with its curtain and the message.</summary>
public sealed class DefaultScreenLock : IScreenLock
{
    public void Lock(string displayMessage) => VornModule.Core.ScreenLock.Lock(displayMessage);

    public void Unlock() => VornModule.Core.ScreenLock.Unlock();
}
