/*
 * Holds place texts in mixed case that can be passed as the where argument of
 * TillmoreTransactionLogger. SendLog lower-cases that argument with the invariant culture, so the
 * case of a value here does not reach the transaction line. LogUnreadablePrice prints the place
 * unchanged, so there the case does show.
 */
namespace VornModule.CommonLog;

/// <summary>The module's place constants (lines write places in lower case).</summary>
public static class TillmoreWhere
{
    public const string SHOP = "shop";
    public const string MAINSCENE = "mainscene";
    public const string PACKAGESCENE = "packagescene";
    public const string LEVELSCENE = "levelscene";
    public const string PLAYSCENE = "playscene";
    public const string TEAMSCENE = "teamscene";
    public const string READY = "ready";
    public const string CLEAR = "clear";
    public const string FAIL = "fail";
    public const string LIFE = "life";
    public const string SYNC = "sync";
    public const string QUEST = "quest";
    public const string DAILY_REWARD = "daily_reward";
    public const string CONTINUE_1 = "continue_1";
    public const string CONTINUE_2 = "continue_2";
    public const string CONTINUE_3 = "continue_3";
    /// <summary>
    /// From here to SEASON_SUMMER_SERIA the values are upper case: SendLog writes this one as
    /// "event_unlock". Code that matches a constant against a written line must ignore case or
    /// lower-case it first.
    /// </summary>
    public const string EVENT_UNLOCK = "EVENT_UNLOCK";
    public const string EVENT_SURPRISE = "EVENT_SURPRISE";
    public const string EVENT_DAILYFREE7 = "EVENT_DAILYFREE7";
    public const string EVENT_FREEBOOSTER = "EVENT_FREEBOOSTER";
    public const string IAP_BEGINNER = "IAP_BEGINNER";
    /// <summary>
    /// Differs from WHERE.IAP_WEEKEND only in case: an ordinal comparison tells them apart, yet
    /// SendLog writes "iap_weekend" for both.
    /// </summary>
    public const string IAP_WEEKEND = "IAP_WEEKEND";
    public const string IAP_DONTGIVEUP1 = "IAP_DONTGIVEUP1";
    public const string IAP_DONTGIVEUP2 = "IAP_DONTGIVEUP2";
    public const string SEASON_SUMMER_CHALLENGEREWARD = "SEASON_SUMMER_CHALLENGEREWARD";
    public const string SEASON_SUMMER_NIGHT = "SEASON_SUMMER_NIGHT";
    public const string SEASON_SUMMER_SERIA = "SEASON_SUMMER_SERIA";
    /// <summary>
    /// Lower case again from here on, so SendLog writes these values as they stand.
    /// </summary>
    public const string NOTIFICATION = "notification";
    public const string DAILY = "daily";
    public const string CONTINUE = "continue";
    public const string IAP = "iap";
    public const string BANK = "bank";
    public const string PREMIUMPASS = "premiumpass";
    public const string SEASON = "season";
    public const string EVENT = "event";
    public const string WELCOME = "welcome";
    public const string ETC = "etc";
}
