namespace VornPlatform.Ads;

/// <summary>The touch lock the ad manager holds while a full-screen ad is up, so the game below cannot be tapped.</summary>
public interface IScreenLock
{
    void Lock(string displayMessage);

    void Unlock();
}
