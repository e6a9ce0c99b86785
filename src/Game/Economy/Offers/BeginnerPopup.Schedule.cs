using Tolven.Economy;
using Tolven.Engine.Storage;
using VornModule.Core;
using VornPlatform.Store;

namespace Tolven.Store;

/// <summary>
/// The starter offers: Beginner, then Special, then Limited, each until bought; beside them the Lucky bundle, a
/// two-day offer from the fourth day after install for players who have not paid. This part answers which
/// offer is current and whether it is time to show it; every write flushes the preferences store.
/// </summary>
public sealed partial class BeginnerPopup
{
    public const string PopupName = "BeginnerPopup";
    public const int CLEAR_STAGE = 5;
    public const int LUCKY_LOCK_DAY_CONDITION = 3;
    public const string LUCKY_EXPIRE_TIME_KEY = "LUCKY_EXPIRE_TIME";
    public const string EPISODE_CONDITION_KEY = "EPISODE_CONDITION_KEY";

    /// <summary>The stored form of the Lucky bundle's end; written and read in the invariant culture.</summary>
    public const string LuckyTimeForm = OfferClock.StoredTimeForm;

    public static readonly string[] shownKeys = ["BEGINNER.IS_SHOWED", "SPECIAL.IS_SHOWED", "LIMITED.IS_SHOWED", "LUCKY.IS_SHOWED"];
    public static readonly string[] buyKeys = ["buyBeginner", "buySpecial", "buyLimited", "buyLucky"];
    public static readonly string[] itemSpriteName = ["pkg_list_item_1", "pkg_list_item_2", "pkg_list_item_4", "pkg_list_item_2"];
    public static readonly string[] iapLogPlaces = ["iap_beginner", "iap_special", "iap_limited", "iap_lucky"];

    public enum Type
    {
        None = -1,
        Beginner = 0,
        Special = 1,
        Limited = 2,
        Lucky = 3,
    }

    public enum From
    {
        ByClick = 0,
        ByClear = 1,
    }

    public static Type CurrType
    {
        get
        {
            if (IsLuckyBundle())
            {
                return Type.Lucky;
            }

            if (IsPurchased(Type.Limited))
            {
                return Type.None;
            }

            if (IsPurchased(Type.Special))
            {
                return Type.Limited;
            }

            return IsPurchased(Type.Beginner) ? Type.Special : Type.Beginner;
        }
    }

    /// <summary>Time for the automatic showing: each offer once; Beginner only at level 5, Special and Limited under 400 jewels.</summary>
    public static bool IsTimeToShowPopup()
    {
        if (IsShownPopup)
        {
            return false;
        }

        return CurrType switch
        {
            Type.Beginner => DataContainer<Data.Root>.IsLoaded && DataContainer<Data.Root>.Data?.currentLevel?.stage == CLEAR_STAGE,
            Type.Special or Type.Limited => Wallet.GetItemCount(ItemIds.Jewel) < LimitManager.JewelThreshold,
            Type.Lucky => true,
            _ => false,
        };
    }

    /// <summary>The lobby icon's test: Beginner always, the others after their first automatic showing.</summary>
    public static bool IsTimeToShow() => CurrType switch
    {
        Type.None => false,
        Type.Beginner => true,
        _ => IsShownPopup,
    };

    /// <summary>The end of the Lucky bundle; the first read fixes it at that moment when none is stored.</summary>
    public static DateTime LuckyExpireTime
    {
        get
        {
            if (!Prefs.HasKey(LUCKY_EXPIRE_TIME_KEY))
            {
                var fixedNow = OfferClock.ToSecond(OfferClock.Now());
                OfferClock.WriteStoredTime(LUCKY_EXPIRE_TIME_KEY, fixedNow);
                return fixedNow;
            }

            return OfferClock.ReadStoredTime(LUCKY_EXPIRE_TIME_KEY);
        }

        set => OfferClock.WriteStoredTime(LUCKY_EXPIRE_TIME_KEY, value);
    }

    public static int EpisodeOpenOnRoomIndex
    {
        get => Prefs.GetInt(EPISODE_CONDITION_KEY, -1);
        set
        {
            Prefs.SetInt(EPISODE_CONDITION_KEY, value);
            Prefs.Save();
        }
    }

    /// <summary>Marks the current offer bought, so the chain moves on.</summary>
    public static void SaveCurTypeBuyKeyAsPurchase()
    {
        var type = CurrType;
        if (type == Type.None)
        {
            return;
        }

        Prefs.SetString(buyKeys[(int)type], "true");
        Prefs.Save();
    }

    /// <summary>The current offer was shown automatically.</summary>
    public static bool IsShownPopup
    {
        get => CurrType is var type && type != Type.None && Prefs.GetInt(shownKeys[(int)type], 0) == 1;
        set
        {
            var type = CurrType;
            if (type == Type.None)
            {
                return;
            }

            Prefs.SetInt(shownKeys[(int)type], value ? 1 : 0);
            Prefs.Save();
        }
    }

    private static bool IsShown(Type type) => type != Type.None && Prefs.HasKey(shownKeys[(int)type]);

    private static bool IsPurchased(Type type) => type != Type.None && Prefs.HasKey(buyKeys[(int)type]);

    private static bool IsLuckyBundle()
    {
        var now = OfferClock.Now();
        var installed = DateTime.SpecifyKind(Larkmoor.Profile.InstallTime, DateTimeKind.Utc).ToLocalTime();
        if (installed.AddDays(LUCKY_LOCK_DAY_CONDITION) > now || IsPurchased(Type.Lucky))
        {
            return false;
        }

        if (!IsShown(Type.Lucky))
        {
            return !Tillmore.IsRich;
        }

        return now <= LuckyExpireTime;
    }
}
