/*
 * Gives the store code its fixed answer words and preference keys; IAPHelper saves the paying-user
 * flag as YES or NO under IS_RICH_KEY and the time it was first set under FIRST_RICH_DATETIME_KEY.
 */
namespace VornPlatform.Store;

public static class Constants
{
    public const string FAIL = "fail";
    public const string SUCCESS = "success";
    public const string YES = "yes";
    public const string NO = "no";
    public const string TRY = "try";
    public const string FIRST_RICH_DATETIME_KEY = "com.vornplatform.store.firstRichDateTime";

    /// <summary>The application's identifier; the paying-user flag is stored under it.</summary>
    public const string ApplicationIdentifier = "com.tolven.game";

    public const string IS_RICH_KEY = ApplicationIdentifier + ".isRich";
}
