using Data;
using Tolven.Engine.Storage;
using VornModule.CommonLog;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Puzzle;

/// <summary>
/// The model behind the ready and fail popups' row of three booster slots: how each slot was filled, the
/// slot a rewarded video fills, and the two stored values that carry a rewarded booster and the last failed
/// level from one popup to the next.
/// </summary>
public sealed partial class ReadyBoosterDataHandler
{
    /// <summary>Level number from which the pre-level boosters are offered.</summary>
    public const int BOOSTER_UNLOCK_LEVEL = 6;

    public const int BOOSTER_LENGTH = 3;

    public const string USE_FREE_BOOSTER_REWARD_GIVEN = "FreeBooster_Given";

    public const string TRY_THIS_LEVEL_AGAIN = "TryThisLevelAgain";

    public static readonly string[] ITEM_NAMES = ["linebreaker_big", "bomb_big", "rainbow_big"];

    public static readonly string[] INVENTORY_SHOP_ID = ["booster_colrow", "booster_bomb", "booster_pop"];

    public BoosterType[] useBoosters = new BoosterType[BOOSTER_LENGTH];

    /// <summary>Slot of a free booster shown on the row; −1 for none. The handler never changes it.</summary>
    public int freeBooster = -1;

    public int videoItemIndex = -1;

    public int VideoItemIndex => videoItemIndex;

    /// <summary>A booster earned by a rewarded video waits to be taken into a level.</summary>
    public static bool IsRewardBoosterLeft => IndexOfRewardBoosterLeft != -1;

    /// <summary>The slot of the booster earned by a rewarded video and not yet played; −1 for none. Written and saved at once.</summary>
    public static int IndexOfRewardBoosterLeft
    {
        get => Prefs.GetInt(USE_FREE_BOOSTER_REWARD_GIVEN, -1);
        set => WriteAndSave(USE_FREE_BOOSTER_REWARD_GIVEN, value);
    }

    /// <summary>The 0-based index of the level that failed last; −1 for none. Written and saved at once.</summary>
    public static int IndexOfFailLevel
    {
        get => Prefs.GetInt(TRY_THIS_LEVEL_AGAIN, -1);
        set => WriteAndSave(TRY_THIS_LEVEL_AGAIN, value);
    }

    /// <summary>
    /// The stored video booster goes into the level now. Saved at once as well: left to a later save, a
    /// quit before it would hand the same booster out again.
    /// </summary>
    public static void ResetIndexOfRewardBoosterLeft() => WriteAndSave(USE_FREE_BOOSTER_REWARD_GIVEN, -1);

    /// <summary>Back to a new handler's state: every slot free, no free booster and no video slot.</summary>
    public void Clear()
    {
        Array.Clear(useBoosters);
        freeBooster = -1;
        videoItemIndex = -1;
    }

    public bool IsNoneType(int index) => IsSlot(index) && useBoosters[index] == BoosterType.NONE;

    public bool IsItemType(int index) => IsSlot(index) && useBoosters[index] == BoosterType.ITEM;

    public bool IsVideoType(int index) => IsSlot(index) && useBoosters[index] == BoosterType.VIDEO;

    [Guarded]
    private int SetNoneTypeCore(int index) => SetSlot(index, BoosterType.NONE);

    [Guarded]
    private int SetItemTypeCore(int index) => SetSlot(index, BoosterType.ITEM);

    /// <summary>Remembers the slot a video will fill; no slot changes yet.</summary>
    [Guarded]
    private int CacheVideoBoosterIndexCore(int index)
    {
        if (!IsSlot(index))
        {
            return VornConstants.Fail;
        }

        videoItemIndex = index;
        return VornConstants.Success;
    }

    /// <summary>The slot becomes the video slot and every other slot is cleared.</summary>
    [Guarded]
    private int SetVideoBoosterIndexCore(int index)
    {
        if (!IsSlot(index))
        {
            return VornConstants.Fail;
        }

        for (var i = 0; i < BOOSTER_LENGTH; i++)
        {
            useBoosters[i] = i == index ? BoosterType.VIDEO : BoosterType.NONE;
        }

        videoItemIndex = index;
        return VornConstants.Success;
    }

    [Guarded]
    private int UpdateVideoBoosterAsCachedCore() => SetSlot(videoItemIndex, BoosterType.VIDEO);

    /// <summary>Stores the video booster for the next level and logs it as earned by an ad.</summary>
    [Guarded]
    private int EarnVideoBoosterItemCore(string place)
    {
        if (!IsSlot(videoItemIndex))
        {
            VornLogger.LogError("ReadyBoosterDataHandler.EarnVideoBoosterItem: no video slot is chosen; nothing is stored.");
            return VornConstants.Fail;
        }

        IndexOfRewardBoosterLeft = videoItemIndex;
        return TillmoreCustomLogger.InventoryLog(STATUS.EARN_AD, place, "inst_" + INVENTORY_SHOP_ID[videoItemIndex], 1);
    }

    private static bool IsSlot(int index)
    {
        var valid = index >= 0 && index < BOOSTER_LENGTH;
        Debugger.Assert(valid, string.Empty);
        return valid;
    }

    private int SetSlot(int index, BoosterType type)
    {
        if (!IsSlot(index))
        {
            return VornConstants.Fail;
        }

        useBoosters[index] = type;
        return VornConstants.Success;
    }

    // True after a save of these values failed: the next write saves at once even when it changes nothing.
    private static bool s_saveFailed;

    static ReadyBoosterDataHandler() => VornModule.Utility.SingletonResets.RegisterStatic(static () => s_saveFailed = false);

    /// <summary>
    /// Writes the value and saves it at once. A value already stored and saved (the fail popup of a level failed
    /// again) is not saved again on this thread: other changes waiting in the store (the play-time counters')
    /// go to the background save they asked for, instead of a whole write and flush of the file here.
    /// </summary>
    private static void WriteAndSave(string key, int value)
    {
        if (!s_saveFailed && Prefs.HasKey(key) && Prefs.GetInt(key, ~value) == value)
        {
            if (Prefs.IsDirty)
            {
                Prefs.SaveSoon();
            }

            return;
        }

        Prefs.SetInt(key, value);
        s_saveFailed = !Prefs.Save();
        if (s_saveFailed)
        {
            VornLogger.LogError("ReadyBoosterDataHandler: the preferences could not be saved after writing " + key + ".");
        }
    }
}
