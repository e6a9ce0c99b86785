namespace VornPlatform.Tarvo;

/// <summary>
/// A social sign-in provider as the account service sees it: its type, the provider's user id of the
/// signed-in player and the provider's signed token that proves it, and sign-in and sign-out.
/// </summary>
public abstract partial class LoginBridge
{
    public enum TYPE
    {
        NONE = 0,
        FACEBOOK = 1,
        APPLE = 2,
        GOOGLE = 3,
    }

    public abstract TYPE Type { get; }

    /// <summary>The provider's user id of the signed-in player; null before a sign-in.</summary>
    public abstract string? UniqueId { get; }

    public abstract bool IsReady { get; }

    public abstract bool IsCurrentPlatformSupported { get; }

    /// <summary>Starts a sign-in; the callback gets the success flag once.</summary>
    public abstract void Login(Action<bool> callback);

    /// <summary>Signs out and forgets the saved sign-in.</summary>
    public abstract void Logout();

    /// <summary>Forgets the saved sign-in without telling the provider.</summary>
    public abstract void Reset();

    /// <summary>The provider's token of the saved sign-in, which the account server verifies; empty when none.</summary>
    public virtual string GetAccessToken() => string.Empty;

    public virtual string GetDisplayName() => "Unknown";

    public virtual void GetFriends(Action<List<string>> callback) => callback(new List<string>());
}
