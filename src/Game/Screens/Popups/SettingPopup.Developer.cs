using System.Globalization;
using Data;
using Tolven.Economy;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Storage;
using Tolven.Engine.Tasks;
using Tolven.UI;
using VornModule.Core;
using VornModule.Vicunel;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Popups;

/// <summary>
/// The developer controls of the settings popup, shown only with the cheat flag: currency and life grants
/// that fly into the bars, the logger's level, the developer level page, the test root of the player-team
/// database, a dummy team member, the regional consent windows and the bug-fix notice.
/// </summary>
public sealed partial class SettingPopup
{
    public const string LogLevelSettingKey = "LogLevelSettingKey";
    public const string TeamDBRootRefPathKey = "TeamDB_RootRefPath";
    public const string LevelPageName = Tolven.Tools.LevelPage.PageName;
    public const string CheatSource = "cheat";
    public const int CheatCoins = 10000;
    public const int CheatJewels = 1000;
    public const int BarLayoutFrames = 5;
    public const string RestartToast = "You need to restart game to apply db path.";

    public static readonly Color LocalLogTint = new(236, 211, 108);
    public static readonly Color NoLocalLogTint = new(255, 0, 0);

    /// <summary>Node names of the player-team database that a test root may not take.</summary>
    public static readonly string[] ReservedRootNames =
        ["chat_list", "data", "team_list", "team_name_list", "team_search_list", "user_list", "test_dbs", "map_id", "FACEBOOK", "user_root"];

    private static readonly int s_logLevels = Enum.GetValues<LogLevel>().Length;

    private readonly Tolven.Tools.DeveloperConsentWindows _consentWindows = new();

    /// <summary>The currency bars the developer grants fly into, over this popup; shown by the first grant.</summary>
    public GameObject? cheatBars;
    public HeartStatus? heartStatus;
    public CoinStatus? coinStatus;
    public JewelStatus? jewelStatus;

    /// <summary>The grants started from this popup (tests wait on them).</summary>
    public List<Task<int>> Grants { get; } = new();

    [Guarded]
    private int SetCheatBtnCore()
    {
        var cheat = Services.IsEnableCheat;
        canvasCheat!.SetActive(cheat);
        debug!.SetActive(cheat);
        makeoverCheat?.SetActive(cheat);
        if (!cheat)
        {
            return VornConstants.Success;
        }

        debuggerToggleObject!.Color = Debugger.EnableLocalLog ? LocalLogTint : NoLocalLogTint;
        debuggerLogLevelTitle!.Value = ((LogLevel)Prefs.GetInt(LogLevelSettingKey, 0)).ToString();
        teamDBRootRefPathInputField!.SetTextWithoutNotify(Prefs.GetString(TeamDBRootRefPathKey, string.Empty));
        vid!.Value = "Vid: " + Services.VID;
        return VornConstants.Success;
    }

    /// <summary>The next of the nine log levels, stored and applied; without local logging the switch reads "Silent" in red.</summary>
    public void OnClickToggleDebuggerLog_Cheat()
    {
        var level = (LogLevel)((Prefs.GetInt(LogLevelSettingKey, 0) + 1) % s_logLevels);
        Prefs.SetInt(LogLevelSettingKey, (int)level);
        Debugger.SetCurrentLogLevel(level);
        var local = Debugger.EnableLocalLog;
        debuggerToggleObject!.Color = local ? LocalLogTint : NoLocalLogTint;
        debuggerLogLevelTitle!.Value = local ? level.ToString() : nameof(LogLevel.Silent);
    }

    /// <summary>Opens the next regional consent window; the button then names the one after it.</summary>
    public void OnClickConsentWindows_Cheat()
    {
        var run = _consentWindows.RunNext();
        if (consentWindowsButton?.GameObject.GetComponentInChildren<Tolven.Engine.UI.Text>(includeInactive: true) is { } caption)
        {
            caption.Value = _consentWindows.NextCaption;
        }

        run.Forget("SettingPopup.OnClickConsentWindows_Cheat");
    }

    public void OnClickGet1000Coin_Cheat() => Grants.Add(CheatGainAsync(ItemIds.Coin));

    public void OnClickGet1000Jewel_Cheat() => Grants.Add(CheatGainAsync(ItemIds.Jewel));

    public void OnClickGet1Heart_Cheat() => Grants.Add(CheatGainAsync(ItemIds.Heart));

    public void OnClickOpenLevelPage_Cheat()
    {
        PopupManager.Close(null, true);
        PageUtility.Change(LevelPageName, null).Forget();
    }

    /// <summary>The team module's ready-made team screen, which nothing else in the game opens.</summary>
    public void OnClickOpenTeamViews_Cheat()
    {
        PopupManager.Close(null, true);
        _ = VornPlatform.Ombrel.Views.PopupUtility.Show(VornPlatform.Ombrel.Views.TeamTabScreen.PopupName, null, null);
    }

    /// <summary>The ranking module's ready-made leaderboard screen, which nothing else in the game opens.</summary>
    public void OnClickOpenRankingViews_Cheat()
    {
        PopupManager.Close(null, true);
        _ = VornPlatform.Ombrel.Views.PopupUtility.Show(VornPlatform.Noticor.Template.LeaderboardTemplateScreen.PopupName, null, null);
    }

    /// <summary>The bug-fix notice, which nothing of the game's own flow opens, over this popup.</summary>
    public void OnClickOpenBugFix_Cheat() => PopupManager.Show(BugFixPopup.PopupName);

    /// <summary>One grant: the wallet first, then one icon flies from the developer buttons into its bar.</summary>
    [Guarded]
    private async Task<int> CheatGainAsyncCore(string statusKey)
    {
        var bar = await AwaitPlayPopupOverlay(statusKey);
        OverlayStatusInfo.ToggleAllStatusInteractable(false);
        var start = canvasCheat!.Transform.Position;
        try
        {
            switch (bar)
            {
                case HeartStatus when Services.IsHeartCountFull:
                    Services.ShowToast("Add Heart + 1 into Inbox");
                    Services.AddInboxPost(ItemIds.Heart, 1, "Editor");
                    break;
                case HeartStatus heart:
                    // The cached lives count rises with the wallet, or the next grant would not see full lives.
                    Wallet.Gain(ItemIds.Heart, 1, CheatSource);
                    HeartSystem.PlusHeartCount(1);
                    await heart.Move1HeartIntoStatus(start);
                    break;
                case CoinStatus coin:
                    Wallet.Gain(ItemIds.Coin, CheatCoins, CheatSource);
                    await coin.Move1CoinIntoStatus(CheatCoins, start);
                    break;
                case JewelStatus jewel:
                    Wallet.Gain(ItemIds.Jewel, CheatJewels, CheatSource);
                    await jewel.Move1JewelIntoStatus(CheatJewels, start);
                    break;
            }
        }
        catch (OperationCanceledException e)
        {
            VornLogger.Log(e.Message);
        }
        finally
        {
            OverlayStatusInfo.ToggleAllStatusInteractable(true);
        }

        return VornConstants.Success;
    }

    /// <summary>The bar of <paramref name="statusKey"/>; the bars are shown first when hidden, and laid out for five frames.</summary>
    public async Task<OverlayStatusInfo?> AwaitPlayPopupOverlay(string statusKey)
    {
        if (cheatBars is not null && !cheatBars.ActiveSelf)
        {
            cheatBars.SetActive(true);
            await Frame.FramesAsync(BarLayoutFrames);
        }

        return statusKey switch
        {
            ItemIds.Heart => heartStatus,
            ItemIds.Coin => coinStatus,
            ItemIds.Jewel => jewelStatus,
            _ => null,
        };
    }

    private void HideCheatBars() => cheatBars?.SetActive(false);

    /// <summary>
    /// Stores the test root of the player-team database; blank goes back to production. A root naming a
    /// reserved node, in any letter case, or one made of slashes only, is refused silently.
    /// </summary>
    public void OnEditEndTeamDBRootRefPath(string path)
    {
        if (!Services.IsEnableCheat || IsReservedRoot(path))
        {
            return;
        }

        if (string.IsNullOrWhiteSpace(path))
        {
            Prefs.DeleteKey(TeamDBRootRefPathKey);
        }
        else
        {
            Prefs.SetString(TeamDBRootRefPathKey, path);
        }

        Prefs.Save();
        Services.ShowToast(RestartToast);
    }

    /// <summary>A root that would land on a node of the live database: a reserved name (any case, slashes and blanks around it ignored), or the root itself.</summary>
    public static bool IsReservedRoot(string? path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            return false;
        }

        var node = path.Trim().Trim('/').Trim();
        return node.Length == 0 || ReservedRootNames.Any(name => string.Equals(name, node, StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>Adds a test member to the player's team: never on the production database, and only for a player in a team.</summary>
    public void OnClickAddDummyUser() => AddDummyUserAsync().Forget();

    [Guarded]
    private async Task<int> AddDummyUserAsyncCore()
    {
        if (string.IsNullOrWhiteSpace(Services.TeamRootRefPath))
        {
            Services.ShowToast("DO NOT ADD DUMMY IN PRODUCTION DB!!");
            return VornConstants.Success;
        }

        if (!Services.IsEnableCheat)
        {
            return VornConstants.Success;
        }

        var uid = Guid.NewGuid().ToString("D");
        var teamId = Services.TeamId;
        if (string.IsNullOrWhiteSpace(teamId))
        {
            Services.ShowToast("you are not joined clan!!");
            return VornConstants.Success;
        }

        await Services.AddDummyMember(uid, teamId);
        Services.ShowToast("Dummy user join!!");
        return VornConstants.Success;
    }

    /// <summary>With the cheat flag, the close writes the saved state of the player's level and of the build's last level.</summary>
    private void LogLastLevels()
    {
        if (!Services.IsEnableCheat || !DataContainer<Root>.IsLoaded || DataContainer<Root>.Data is not { levelData: { Length: > 0 } levels } root)
        {
            return;
        }

        var last = levels[Math.Clamp(root.LastLevel(), 0, levels.Length - 1)];
        var planner = levels[^1];
        VornLogger.Log(string.Format(CultureInfo.InvariantCulture,
            "RootLast lv{0} : IsClear {1}, IsUnlock {2} \nPlannerLast lv{3} : IsClear {4}, IsUnlock {5}\n ",
            last.stage + 1, last.record.isClear, !last.record.locked, planner.stage + 1, planner.record.isClear, !planner.record.locked));
    }
}
