/*
 * Holds place texts that are all lower case already, so the lower-casing in SendLog leaves them
 * unchanged and a constant equals the text in the written line. Several values, such as "shop" and
 * "playscene", are the same as in TillmoreWhere, and a line does not show which class its place
 * came from.
 */
namespace VornModule.CommonLog;

/// <summary>The place texts of the economy log, one per place but the end.</summary>
public static class WHERE
{
    public const string PLAYSCENE = "playscene";
    public const string MAINSCENE = "mainscene";
    public const string EPISODESCENE = "episodescene";
    public const string SHOP = "shop";
    public const string CLEAR = "clear";
    public const string FAIL = "fail";
    public const string LIFE = "life";
    public const string READY = "ready";
    public const string DAILY_QUEST = "daily_quest";
    public const string DAILY_SPIN = "daily_spin";
    public const string DAILY_BONUSSPIN = "daily_bonusspin";
    public const string DAILY_REWARD = "daily_reward";
    public const string CONTINUE_1 = "continue_1";
    public const string CONTINUE_2 = "continue_2";
    public const string CONTINUE_3 = "continue_3";
    public const string CONTINUE_4 = "continue_4";
    public const string CONTINUE_5 = "continue_5";
    public const string LEVELREWARD = "levelreward";
    public const string EPISODEREWARD = "episodereward";
    public const string FREEBOOSTER = "freebooster";
    public const string ITEMSHOP = "itemshop";
    /// <summary>
    /// The value, not the field name, goes into the log: a search for this place must look for
    /// "event_homeparty".
    /// </summary>
    public const string EVENT_PLUMCOT = "event_homeparty";
    public const string EVENT_COLLECTBLOCKS = "event_collectblocks";
    /// <summary>
    /// The text starts with "iap_" though the field starts with EVENT_, so a filter on the "event_"
    /// prefix passes over it and one on "iap_" picks it up.
    /// </summary>
    public const string EVENT_PANTRY = "iap_pantry";
    public const string IAP_PIGGYBANK = "iap_piggybank";
    public const string IAP_PIGGYBANK2 = "iap_piggybank2";
    public const string IAP_WEEKEND = "iap_weekend";
    public const string IAP_SPECIALOFFER = "iap_specialoffer";
    public const string IAP_BEGINNER = "iap_beginner";
    public const string IAP_SPECIAL = "iap_special";
    public const string IAP_LIMITED = "iap_limited";
    public const string IAP_LUCKY = "iap_lucky";
    public const string IAP_LIMITJEWEL = "iap_limitjewel";
    public const string IAP_LIMITBOOSTER = "iap_limitbooster";
    public const string IAP_LIMITHEART = "iap_limitheart";
    public const string IAP_DONTGIVEUP1 = "iap_dontgiveup1";
    public const string IAP_DONTGIVEUP2 = "iap_dontgiveup2";
    public const string INITIAL = "initial";
}
