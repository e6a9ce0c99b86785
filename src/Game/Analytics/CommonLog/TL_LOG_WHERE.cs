/*
 * Defines a closed set of places, each an instance pairing a number with a text through EnumAlt;
 * the private constructor stops other code from adding any. Numbers, texts and list positions are
 * separate things here: the numbers have gaps, some texts differ from the field name, and listTL
 * is packed. A place's number must therefore not be used as an index into listTL. Static
 * initialisers run in textual order, so new constants belong above the list, or it would hold
 * nulls.
 */
using VornModule.Utility;

namespace VornModule.CommonLog;

/// <summary>The places of the economy log that the game's screens name.</summary>
public sealed class TL_LOG_WHERE : EnumAlt<TL_LOG_WHERE>
{
    public static readonly TL_LOG_WHERE PLAYSCENE = new(0, "playscene");
    public static readonly TL_LOG_WHERE MAINSCENE = new(1, "mainscene");
    public static readonly TL_LOG_WHERE EPISODESCENE = new(2, "episodescene");
    /// <summary>
    /// The numbers jump from 2 to 5, so from here on number and list position part: SHOP is 5 but
    /// sits at index 3 of listTL.
    /// </summary>
    public static readonly TL_LOG_WHERE SHOP = new(5, "shop");
    public static readonly TL_LOG_WHERE CLEAR = new(6, "clear");
    public static readonly TL_LOG_WHERE FAIL = new(7, "fail");
    public static readonly TL_LOG_WHERE LIFE = new(8, "life");
    public static readonly TL_LOG_WHERE READY = new(9, "ready");
    public static readonly TL_LOG_WHERE DAILY_QUEST = new(10, "daily_quest");
    public static readonly TL_LOG_WHERE DAILY_SPIN = new(11, "daily_spin");
    public static readonly TL_LOG_WHERE DAILY_BONUSSPIN = new(12, "daily_bonusspin");
    public static readonly TL_LOG_WHERE DAILY_REWARD = new(13, "daily_reward");
    public static readonly TL_LOG_WHERE CONTINUE_1 = new(14, "continue_1");
    public static readonly TL_LOG_WHERE CONTINUE_2 = new(15, "continue_2");
    public static readonly TL_LOG_WHERE CONTINUE_3 = new(16, "continue_3");
    public static readonly TL_LOG_WHERE CONTINUE_4 = new(17, "continue_4");
    public static readonly TL_LOG_WHERE CONTINUE_5 = new(18, "continue_5");
    public static readonly TL_LOG_WHERE LEVELREWARD = new(19, "levelreward");
    public static readonly TL_LOG_WHERE EPISODEREWARD = new(20, "episodereward");
    public static readonly TL_LOG_WHERE FREEBOOSTER = new(21, "freebooster");
    public static readonly TL_LOG_WHERE ITEMSHOP = new(22, "itemshop");
    /// <summary>
    /// The text is "event_homeparty", unlike the field's name, so a search by text must use that
    /// form.
    /// </summary>
    public static readonly TL_LOG_WHERE EVENT_PLUMCOT = new(23, "event_homeparty");
    public static readonly TL_LOG_WHERE EVENT_COLLECTBLOCKS = new(24, "event_collectblocks");
    /// <summary>
    /// Named as an event, but its text starts with "iap_", so a filter on text prefixes groups it
    /// with the IAP places.
    /// </summary>
    public static readonly TL_LOG_WHERE EVENT_PANTRY = new(25, "iap_pantry");
    public static readonly TL_LOG_WHERE IAP_PIGGYBANK = new(28, "iap_piggybank");
    /// <summary>
    /// Out of numeric order, 40 between 28 and 29, and absent from listTL, so code that walks the
    /// list does not meet it.
    /// </summary>
    public static readonly TL_LOG_WHERE IAP_PIGGYBANK2 = new(40, "iap_piggybank2");
    public static readonly TL_LOG_WHERE IAP_WEEKEND = new(29, "iap_weekend");
    public static readonly TL_LOG_WHERE IAP_SPECIALOFFER = new(30, "iap_specialoffer");
    public static readonly TL_LOG_WHERE IAP_BEGINNER = new(31, "iap_beginner");
    public static readonly TL_LOG_WHERE IAP_SPECIAL = new(32, "iap_special");
    public static readonly TL_LOG_WHERE IAP_LIMITED = new(33, "iap_limited");
    public static readonly TL_LOG_WHERE IAP_LUCKY = new(34, "iap_lucky");
    public static readonly TL_LOG_WHERE IAP_LIMITJEWEL = new(35, "iap_limitjewel");
    public static readonly TL_LOG_WHERE IAP_LIMITBOOSTER = new(36, "iap_limitbooster");
    public static readonly TL_LOG_WHERE IAP_LIMITHEART = new(37, "iap_limitheart");
    public static readonly TL_LOG_WHERE IAP_DONTGIVEUP1 = new(38, "iap_dontgiveup1");
    public static readonly TL_LOG_WHERE IAP_DONTGIVEUP2 = new(39, "iap_dontgiveup2");
    public static readonly TL_LOG_WHERE INITIAL = new(45, "initial");
    /// <summary>
    /// Last in listTL, at index 37 although its number is 46; the list's length is 38.
    /// </summary>
    public static readonly TL_LOG_WHERE END = new(46, "end");

    /// <summary>Every place in declaration order except the second piggy bank.</summary>
    public static readonly IReadOnlyList<TL_LOG_WHERE> listTL = [PLAYSCENE, MAINSCENE, EPISODESCENE, SHOP, CLEAR, FAIL, LIFE, READY, DAILY_QUEST, DAILY_SPIN, DAILY_BONUSSPIN, DAILY_REWARD, CONTINUE_1, CONTINUE_2, CONTINUE_3, CONTINUE_4, CONTINUE_5, LEVELREWARD, EPISODEREWARD, FREEBOOSTER, ITEMSHOP, EVENT_PLUMCOT, EVENT_COLLECTBLOCKS, EVENT_PANTRY, IAP_PIGGYBANK, IAP_WEEKEND, IAP_SPECIALOFFER, IAP_BEGINNER, IAP_SPECIAL, IAP_LIMITED, IAP_LUCKY, IAP_LIMITJEWEL, IAP_LIMITBOOSTER, IAP_LIMITHEART, IAP_DONTGIVEUP1, IAP_DONTGIVEUP2, INITIAL, END];

    private TL_LOG_WHERE(int val, string name)
        : base(val, name)
    {
    }
}
