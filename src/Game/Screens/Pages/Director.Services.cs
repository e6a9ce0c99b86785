/*
 * Picks and plays the director's music, sets its sound effects, turns gained "infinity_heart"
 * items into time, and reports and clears player logs. The theme methods store a clip in BgmName
 * and then call BGMSetting, which compares that name with what is playing. The wallet hook and the
 * heart snapshot are static, so they also work without a live director. The two log-file methods
 * need the logFileUploader that OnCreatedCore adds.
 */
using System.Globalization;
using Data;
using Tolven.Economy;
using VornModule.CommonLog;
using VornModule.QDSound;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Pages;

/// <summary>The director's services to pages and popups: music, sound, the wallet hooks, the heart snapshot and the log files.</summary>
public sealed partial class Director
{
    public const float BgmVolume = 0.7f;

    /// <summary>
    /// The order is part of the log format, since RemainItems writes counts without ids:
    /// "2,0,1,0,0,0,3" means 2 booster_colrow, 1 booster_pop and 3 item_shuffle.
    /// </summary>
    private static readonly string[] s_snapshotItems =
        ["booster_colrow", "booster_bomb", "booster_pop", "item_drill", "item_col", "item_row", "item_shuffle"];

    [Guarded]
    private int ChangeBgmAsMainThemeCore()
    {
        VornLogger.Log("Called LoadingHandler.ChangeBgmAsMainTheme");
        // Must be set before BGMSetting, which reads BgmName to choose the clip.
        BgmName = SeasonClip("bgm_main", "bgm_valentine_main", "bgm_christmas_main");
        BGMSetting(false);
        return VornConstants.Success;
    }

    /// <summary>
    /// Draws a tune on each call, so outside the seasons a repeated call can switch from bgm_play1
    /// to bgm_play2 in mid-play.
    /// </summary>
    [Guarded]
    private int ChangeBgmAsPlayThemeCore()
    {
        VornLogger.Log("Called LoadingHandler.ChangeBgmAsPlayTheme");
        var normal = Tolven.Engine.DeviceRandom.Shared.Next(0, 2) == 0 ? "bgm_play1" : "bgm_play2"; // either tune will do
        BgmName = SeasonClip(normal, "bgm_valentine_play", "bgm_christmas_play");
        BGMSetting(false);
        return VornConstants.Success;
    }

    /// <summary>Christmas wins when both seasons hold.</summary>
    private string SeasonClip(string normal, string valentine, string christmas)
    {
        var (isValentine, isChristmas) = Services.SeasonMusic;
        return isChristmas ? christmas : isValentine ? valentine : normal;
    }

    [Guarded]
    private int BGMSettingCore(bool useFade)
    {
        VornLogger.Log("Called Director.BGMSetting");
        QDSoundHelper.VolumeBGM = BgmVolume;
        // Without a loaded options record music counts as on.
        if (Options()?.bgm ?? true)
        {
            // A clip that is already playing is left alone, so returning to a page with the same
            // theme does not restart it.
            if (QDSoundHelper.IsPlaying(BgmName))
            {
                return VornConstants.Success;
            }

            // Stopping comes first, because it covers all music and would also end a clip started
            // before it.
            QDSoundHelper.StopBGMAll(useFade);
            QDSoundHelper.PlayBGM(BgmName, 0, loop: true, useFade);
        }
        else
        {
            QDSoundHelper.StopBGMAll(useFade);
        }

        return VornConstants.Success;
    }

    /// <summary>
    /// Fades the music out but keeps BgmName, so a later BGMSetting can start the same clip.
    /// </summary>
    [Guarded]
    private int BGMStopCore()
    {
        QDSoundHelper.StopBGMAll(true);
        return VornConstants.Success;
    }

    [Guarded]
    private int SFXSettingCore()
    {
        VornLogger.Log("Called LoadingHandler.SFXSetting");
        QDSoundHelper.EnableSFX = Options()?.sfx ?? true;
        return VornConstants.Success;
    }

    /// <summary>The saved options record; none before the data set is loaded.</summary>
    private Options.Record? Options() => Services.Data?.options?.record;

    /// <summary>Pauses the other screens' wallet-change bookkeeping while rewards are granted.</summary>
    [Guarded]
    private int StopOnChangeItemCore()
    {
        useChangeCallback = false;
        return VornConstants.Success;
    }

    /// <summary>
    /// The flag is a single bool, not a counter: one call here ends any number of earlier stops.
    /// </summary>
    [Guarded]
    private int StartOnChangeItemCore()
    {
        useChangeCallback = true;
        return VornConstants.Success;
    }

    private const string InfinityHeartItem = "infinity_heart";

    /// <summary>Turns gained "infinity_heart" items into infinite-heart time.</summary>
    public static void SetWalletCallback() => Wallet.OnItemChanged += OnChangedItem;

    /// <summary>
    /// Exceptions end here as a warning and do not reach the code that changed the wallet.
    /// </summary>
    public static void OnChangedItem(string itemId, int count)
    {
        try
        {
            VornLogger.Log("Called LoadingHandler.OnChangedItem");
            // Only a positive count of this item goes on; a zero or negative change adds no time
            // and spends nothing.
            if (itemId != InfinityHeartItem || count < 1)
            {
                return;
            }

            // Time is added before the items are spent: if this throws, they stay in the wallet
            // and the next start sequence converts them.
            HeartSystem.AddInfinityHeart(count);
            Wallet.Use(InfinityHeartItem, count, null);
            Wallet.Save(ignorePrefsSave: false);
            TillmoreCustomLogger.InventoryLog(TillmoreStatus.USE, "mainscene", InfinityHeartItem, 1);
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("Director.OnChangedItem throw Exception : " + e);
        }
    }

    /// <summary>The wallet counts of the snapshot items, joined by ","; null when the wallet fails.</summary>
    public string? GetRamainItem() => RemainItems();

    private static string? RemainItems()
    {
        try
        {
            return string.Join(",", Array.ConvertAll(s_snapshotItems, id => Wallet.GetItemCount(id).ToString(CultureInfo.InvariantCulture)));
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("Director.GetRamainItem throw Exception : " + e);
            return null;
        }
    }

    [Guarded]
    private int HeartLogCore() => SendHeartLog(Services);

    /// <summary>The hearts and items snapshot, sent by the live director or, before there is one, with the default services.</summary>
    public static int SendHeartLog() => Instance is { } director ? director.HeartLog() : SendHeartLog(new DirectorServices());

    private static int SendHeartLog(DirectorServices services)
    {
        // 999 marks infinite hearts in the log, in place of the wallet count.
        var hearts = HeartSystem.IsInfinityHeart() ? 999 : Wallet.GetItemCount(ItemIds.Heart);
        // Log keys values by position: "0" hearts, "1" last level (-1 without a data set), "2"
        // jewels, "3" the item counts, empty when RemainItems fails.
        Log(
            "PauseHeartCount",
            hearts.ToString(CultureInfo.InvariantCulture),
            (services.Data?.LastLevel() ?? -1).ToString(CultureInfo.InvariantCulture),
            Wallet.GetItemCount(ItemIds.Jewel).ToString(CultureInfo.InvariantCulture),
            RemainItems() ?? string.Empty);
        return VornConstants.Success;
    }

    [Guarded]
    private int UploadLogCore(Action<string>? onDone)
    {
        (logFileUploader ?? throw new InvalidOperationException("Director: no log-file uploader")).Dispatch(onDone);
        return VornConstants.Success;
    }

    /// <summary>
    /// Clears the uploader's log files and no other cache; throws when there is no uploader.
    /// </summary>
    [Guarded]
    private int DeleteCacheCore()
    {
        (logFileUploader ?? throw new InvalidOperationException("Director: no log-file uploader")).ClearAllLogFiles();
        return VornConstants.Success;
    }
}
