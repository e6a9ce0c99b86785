namespace VornPlatform.Tarvo;

/// <summary>A social sign-in provider as the account service sees it.</summary>
public abstract partial class LoginBridge
{
    public enum TYPE
    {
        NONE = 0,
        FACEBOOK = 1,
        APPLE = 2,
        GOOGLE = 3,
    }
}
