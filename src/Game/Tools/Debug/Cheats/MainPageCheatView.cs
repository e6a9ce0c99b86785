using System.Globalization;
using System.Numerics;
using Data;
using DataSet;
using Tolven.Economy;
using Tolven.Engine;
using Tolven.Engine.Input;
using Tolven.Engine.Rendering;
using Tolven.Engine.Tasks;
using Tolven.Engine.UI;
using Tolven.Engine.UI.Layout;
using Tolven.Makeover;
using Tolven.Pages;
using Tolven.Popups;
using Tolven.Rewards;
using Tolven.UI;
using VornModule.CheatPad;
using VornModule.Core;
using VornModule.TimeUtility;
using VornModule.Vicunel;
using VornPlatform;
using VornPlatform.Diagnostics;
using VornPlatform.Tarvo;

namespace Tolven.Tools;

/// <summary>
/// The main page's tab of the cheat pad, "Main Cheat": lives, jewels and coins, the trusted clock, the data set,
/// the test content and local log switches, the makeover shortcuts, the developer level page, the level skip
/// (which operator messages also use to move a player on), the chest bookmark, the sign-in token and the pad's side.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class MainPageCheatView : Behaviour
{
    public const string TemplateName = "MainPageCheatView";
    public const string TabTitle = "Main Cheat";
    public const string RemoveKey = "MainPage";
    public const string CheatSource = "cheat";
    public const int CheatJewels = 100;
    public const int CheatCoins = 10000;
    public const int OverlayLayoutFrames = 3;
    public const string UserGlobalDataRecord = "userGlobalData";
    public const string PostfixKey = "MobileInspector.Postfix";

    public static readonly Color SwitchOnColour = new(236, 211, 108);
    public static readonly Color SwitchOffColour = new(255, 0, 0);

    /// <summary>The tab the main page adds while it is shown.</summary>
    public static ICheatPadViewCreator Creator { get; } = new TabCreator();

    public Dropdown? dataSetDropdown;
    public Image? imgTestSetButton;
    public Image? imgLogOnButton;
    public Text? serverTime;
    public RectTransform? serverTimeRoot;
    public Text? txtGetWindowSide;
    public VerticalLayoutGroup? vlgWindow;
    public InputField? moveLevelInput;
    public Dropdown? roomQualityDropdown;

    /// <summary>The room-quality options: full rooms, then the light ones (option 1).</summary>
    public static readonly string[] RoomQualityOptions = ["Rooms: High", "Rooms: Low"];

    /// <summary>The cheats started from this tab (tests wait on them).</summary>
    public List<Task<int>> Runs { get; } = [];

    private DateTime shownTime;

    // Once per view object, on itself: a copied drop-down arrives without listeners.
    protected override void Awake()
    {
        SetDropdownOptions();
        if (roomQualityDropdown is not null)
        {
            roomQualityDropdown.ClearOptions();
            roomQualityDropdown.AddOptions(RoomQualityOptions);
            roomQualityDropdown.OnValueChanged += index => OnRoomQuilityChanged(index);
        }
    }

    protected override void OnEnable()
    {
        Transform.LocalScale = Vector3.One;
        Recolour();
        if (txtGetWindowSide is not null)
        {
            txtGetWindowSide.Value = CheatPadManager.Instance.GetSideToString();
        }

        ShowDataSet();
    }

    protected override void Update()
    {
        if (serverTime is null)
        {
            return;
        }

        // The label is rewritten only when the shown second changes, so a shown tab builds no text per frame.
        var now = ServerTime.Instance.GetServerTime(false);
        if (now.Ticks / TimeSpan.TicksPerSecond == shownTime.Ticks / TimeSpan.TicksPerSecond && serverTime.Value.Length > 0)
        {
            return;
        }

        shownTime = now;
        serverTime.Value = FormatTime(now);
    }

    // ---- lives, jewels and coins ----

    public void OnClickGet1Heart() => Runs.Add(CheatGainStatusAsync(ItemIds.Heart, true));

    public void OnClickGet100Jewel() => Runs.Add(CheatGainStatusAsync(ItemIds.Jewel, true));

    public void OnClickGet10000Coin() => Runs.Add(CheatGainStatusAsync(ItemIds.Coin, true));

    public void OnClickLose1Heart() => Runs.Add(CheatGainStatusAsync(ItemIds.Heart, false));

    public void OnClickLose100Jewel() => Runs.Add(CheatGainStatusAsync(ItemIds.Jewel, false));

    public void OnClickLose10000Coin() => Runs.Add(CheatGainStatusAsync(ItemIds.Coin, false));

    /// <summary>
    /// One wallet cheat over the currency bars: the bars are shown when hidden, their touches are held off while
    /// the icon flies and given back afterwards, and the bars close at the end.
    /// </summary>
    [Guarded]
    private async Task<int> CheatGainStatusAsyncCore(string statusName, bool isGain)
    {
        var bar = await ShowPlayPopupOverlayAsync(statusName);
        OverlayStatusInfo.ToggleAllStatusInteractable(false);
        try
        {
            switch (bar)
            {
                case HeartStatus when isGain && HeartSystem.IsHeartCountFull:
                    GameFlowServices.Current.ShowToast("Add Heart + 1 into Inbox");
                    GameFlowServices.Current.AddInboxPost(ItemIds.Heart, 1, "Editor");
                    break;
                case HeartStatus heart when isGain:
                    Wallet.Gain(ItemIds.Heart, 1, CheatSource);
                    HeartSystem.PlusHeartCount(1);
                    await heart.Move1HeartIntoStatus(Vector3.Zero);
                    break;
                case JewelStatus jewel when isGain:
                    Wallet.Gain(ItemIds.Jewel, CheatJewels, CheatSource);
                    await jewel.Move1JewelIntoStatus(CheatJewels, Vector3.Zero);
                    break;
                case CoinStatus coin when isGain:
                    Wallet.Gain(ItemIds.Coin, CheatCoins, CheatSource);
                    await coin.Move1CoinIntoStatus(CheatCoins, Vector3.Zero);
                    break;
                case HeartStatus when HeartSystem.IsHeartCountEmpty:
                    GameFlowServices.Current.ShowToast("You don't have any HEART!");
                    break;
                case HeartStatus:
                    Wallet.Use(ItemIds.Heart, 1, CheatSource);
                    HeartSystem.MinusHeartCount(1);
                    break;
                case JewelStatus:
                    Wallet.Use(ItemIds.Jewel, CheatJewels, CheatSource);
                    break;
                case CoinStatus:
                    Wallet.Use(ItemIds.Coin, CheatCoins, CheatSource);
                    break;
            }
        }
        catch (OperationCanceledException e)
        {
            VornLogger.Log(e.Message);
        }
        finally
        {
            // The bars take touches again, or the store buttons they carry would stay dead after a cheat.
            OverlayStatusInfo.ToggleAllStatusInteractable(true);
            if (OverlayManager.IsActive(PlayPopupOverlay.OverlayName))
            {
                OverlayManager.Close(PlayPopupOverlay.OverlayName);
            }
        }

        return VornConstants.Success;
    }

    private static async Task<OverlayStatusInfo?> ShowPlayPopupOverlayAsync(string statusName)
    {
        if (!OverlayManager.IsActive(PlayPopupOverlay.OverlayName))
        {
            OverlayManager.Show(PlayPopupOverlay.OverlayName, PlayPopupOverlay.Param.Of(true, true, true));
            await Frame.FramesAsync(OverlayLayoutFrames);
        }

        return PlayPopupOverlay.Instance is not { } overlay ? null : statusName switch
        {
            ItemIds.Heart => overlay.heartStatus,
            ItemIds.Jewel => overlay.jewelStatus,
            ItemIds.Coin => overlay.coinStatus,
            _ => null,
        };
    }

    // ---- the trusted clock ----

    public void OnClickAdd1Day() => CheatServerTime("Add Crown 1 Day", 86400);

    public void OnClickAdd1Hour() => CheatServerTime("Add Crown 1 Hour", 3600);

    public void OnClickAdd5Minute() => CheatServerTime("Add Crown 5 Minutes", 300);

    public void OnClickMinus1Day() => CheatServerTime("Minus Crown 1 Day", -86400);

    public void OnClickMinus1Hour() => CheatServerTime("Minus Crown 1 Hour", -3600);

    public void OnClickMinus5Minute() => CheatServerTime("Minus Crown 5 Minutes", -300);

    [Guarded]
    private int CheatServerTimeCore(string msg, int sec)
    {
        ServerTime.Instance.JumpSec += sec;
        var text = FormatTime(ServerTime.Instance.GetServerTime(false));
        GameFlowServices.Current.ShowToast(msg + "\n" + text);
        VornLogger.Log("Apply Cheat Servertime (" + text + ")");
        return VornConstants.Success;
    }

    [Guarded]
    private int OnClickSetTimeAsServerTimeCore()
    {
        ServerTime.Instance.JumpSec = 0;
        Director.Instance?.InitSeasonEvents();
        return VornConstants.Success;
    }

    private static string FormatTime(DateTime utc) => utc.ToLocalTime().ToString("G", CultureInfo.CurrentCulture);

    // ---- data set, test content, local log ----

    [Guarded]
    private int OnClickToggleTestAssetBundleCore()
    {
        Director.IsTestDataSet = !Director.IsTestDataSet;
        Recolour();
        return VornConstants.Success;
    }

    [Guarded]
    private int OnClickToggleLogCore()
    {
        Debugger.EnableLocalLog = !Debugger.EnableLocalLog;
        Recolour();
        return VornConstants.Success;
    }

    /// <summary>One option per listed data set, the active one chosen; choosing another switches to it.</summary>
    private void SetDropdownOptions()
    {
        if (dataSetDropdown is null)
        {
            return;
        }

        dataSetDropdown.ClearOptions();
        foreach (var pair in DataSetLoader.DataSetList)
        {
            dataSetDropdown.AddOptions([pair.dataSet]);
        }

        ShowDataSet();
        dataSetDropdown.OnValueChanged += index => OnDataSetChanged(index);
    }

    [Guarded]
    private int OnDataSetChangedCore(int index)
    {
        DataSetLoader.Change(index, static () =>
        {
            PlannerBuild.Find()?.UpdatePlannerBuild();
            PopupManager.CloseAll(null, true);
            ChangeToMainPage();
            var active = DataContainer<Root>.GetPostfix() ?? string.Empty;
            Tolven.Engine.Storage.Prefs.SetString(PostfixKey, active);
            Tolven.Engine.Storage.Prefs.Save();
            VornLogger.Log("Playerprefs : " + Tolven.Engine.Storage.Prefs.GetString(PostfixKey, string.Empty) + " / GetPostfix : " + active);
        });
        ShowDataSet();
        return VornConstants.Success;
    }

    // ---- pages, makeover, chest, token, side ----

    [Guarded]
    private int OnClickOpenLevelPageCore()
    {
        PopupManager.CloseAll(null, true);
        PageUtility.Change(LevelPage.PageName, null).Forget();
        return VornConstants.Success;
    }

    [Guarded]
    private int OnClickClearChestRewardDataCore()
    {
        RewardChestPopup.LevelIndexGivenReward = -1;
        GameFlowServices.Current.ShowToast(string.Format(CultureInfo.InvariantCulture, "Chest Reward Cheat : {0} level에서 리워드 받음", RewardChestPopup.LevelIndexGivenReward + 1));
        return VornConstants.Success;
    }

    public void OnClickClearTask() => MakeoverCheatHandler.ClearTask().Forget();

    public void OnClickClearRoom() => MakeoverCheatHandler.ClearRoom().Forget();

    public void OnClickAllClearRoom() => MakeoverCheatHandler.GoLastEpisodeRoom().Forget();

    [Guarded]
    private int OnClickResetRoomCore()
    {
        MakeoverCheatHandler.ResetRoom();
        if (MakeoverHelper.IsInitialized)
        {
            MakeoverHelper.MakeoverManager.Broadcast(static l => l.OnNextTask()).Forget();
        }
        return VornConstants.Success;
    }

    [Guarded]
    private int OnRoomQuilityChangedCore(int index)
    {
        MakeoverDownloader.Instance.IsLowQuality = index == 1;
        ShowRoomQuality();
        ChangeToMainPage();
        return VornConstants.Success;
    }

    public void OnClickLevelCheat() => Runs.Add(LevelCheatAsync(moveLevelInput?.Text));

    /// <summary>The typed level (counting from 1) through the level skip, then the save record up and home; other text does nothing.</summary>
    [Guarded]
    private async Task<int> LevelCheatAsyncCore(string? typed)
    {
        if (!int.TryParse(typed, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
        {
            return VornConstants.Success;
        }

        await LevelClearCheat(Math.Max(0, n - 1));
        Tolven.Store.StoreFunc.UploadClientData?.Invoke(UserGlobalDataRecord, -1);
        ChangeToMainPage();
        return VornConstants.Success;
    }

    /// <summary>Puts the social sign-in's token on the clipboard; the token itself is never logged nor shown.</summary>
    [Guarded]
    private int OnClickCopyTokenCore()
    {
        var token = TarvoHelper.GetLoginBridge(LoginBridge.TYPE.FACEBOOK)?.GetAccessToken();
        if (string.IsNullOrEmpty(token))
        {
            MessageSystem.Instance?.ShowMessage("Facebook Access Token Not Found!", false);
            return VornConstants.Success;
        }

        Clipboard.Text = token;
        MessageSystem.Instance?.ShowMessage("Facebook Aceess Token Copy Success!", false);
        return VornConstants.Success;
    }

    /// <summary>
    /// Activates the screen inspector for the open page and opens its panel; the pad closes so the panel shows.
    /// A deploy build refuses activation, so nothing opens there.
    /// </summary>
    [Guarded]
    private int OnClickOpenInspectorCore()
    {
        if (MobileInspectorImpl<ScreenInspector>.Activate(PageManager.CurrentPage, null) != VornConstants.Success)
        {
            return VornConstants.Fail;
        }

        CheatPadManager.Instance.CloseCheatPad();
        MobileInspectorImpl<ScreenInspector>.Instance.Open();
        return VornConstants.Success;
    }

    [Guarded]
    private int OnClickMoveWindowCore()
    {
        var side = CheatPadManager.Instance.ToggleSide();
        var left = side == CheatPadManagerExt.SIDE.LEFT;
        if (txtGetWindowSide is not null)
        {
            txtGetWindowSide.Value = left ? "LeftSide" : "RightSide";
        }

        var alignment = left ? TextAnchor.MiddleLeft : TextAnchor.MiddleRight;
        if (vlgWindow is not null)
        {
            // The column keeps to the top; only its sides follow the pad.
            vlgWindow.ChildAlignment = left ? TextAnchor.UpperLeft : TextAnchor.UpperRight;
            foreach (var row in vlgWindow.GameObject.GetComponentsInChildren<HorizontalLayoutGroup>(true))
            {
                row.ChildAlignment = alignment;
            }
        }

        if (left)
        {
            serverTimeRoot?.SetAsLastSibling();
        }
        else
        {
            serverTimeRoot?.SetAsFirstSibling();
        }

        return VornConstants.Success;
    }

    private static void ChangeToMainPage() =>
        PageUtility.Change(MainPage.PageName, new MainPageParameters(MakeoverHelper.CurrentRoomIndex, MainPageParameters.TYPE.NONE, null)).Forget();

    private void Recolour()
    {
        if (imgTestSetButton is not null)
        {
            imgTestSetButton.Color = Director.IsTestDataSet ? SwitchOnColour : SwitchOffColour;
        }

        if (imgLogOnButton is not null)
        {
            imgLogOnButton.Color = Debugger.EnableLocalLog ? SwitchOnColour : SwitchOffColour;
        }

        ShowRoomQuality();
    }

    /// <summary>Chooses the active set in the drop-down without switching; a set the list lacks shows its name alone.</summary>
    private void ShowDataSet()
    {
        if (dataSetDropdown is null)
        {
            return;
        }

        var active = DataContainer<Root>.GetPostfix() is { Length: > 0 } set ? set : DataSetLoader.MASTER_NAME;
        var index = DataSetIndex(dataSetDropdown.Options, active);
        dataSetDropdown.SetValueWithoutNotify(index);
        dataSetDropdown.RefreshShownValue();
        if (index < 0 && dataSetDropdown.CaptionText is { } caption)
        {
            caption.Value = active;
        }
    }

    private static int DataSetIndex(IReadOnlyList<string> options, string active)
    {
        for (var i = 0; i < options.Count; i++)
        {
            if (string.Equals(options[i], active, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    private void ShowRoomQuality()
    {
        if (roomQualityDropdown is not null)
        {
            roomQualityDropdown.SetValueWithoutNotify(MakeoverDownloader.Instance.IsLowQuality ? 1 : 0);
            roomQualityDropdown.RefreshShownValue();
        }
    }

    private sealed class TabCreator : ICheatPadViewCreator
    {
        public string GetTabTitle() => TabTitle;

        public string GetTemplateName() => TemplateName;
    }

    // ---- the level skip ----

    public const int CoinsPerSkippedLevel = ClearCoins.FirstClear;
    public const string SkipWhere = "ControlCenter_Level";

    /// <summary>How long the skip waits for the playable level count before it gives up.</summary>
    public const double PlannerWaitSeconds = 30;

    /// <summary>
    /// Clears, with three stars, every level from the player's current one up to the one before
    /// <paramref name="levelIndex"/> (0-based; past the build's last playable level it stops there), opens that
    /// level and gives 500 coins for each level skipped. A player already there or past it only has it opened.
    /// The coins are paid after every record is saved, so a skip stopped by an error pays nothing.
    /// </summary>
    [Guarded]
    private static async Task<int> LevelClearCheatCore(int levelIndex)
    {
        if (levelIndex < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(levelIndex), levelIndex, "MainPageCheatView.LevelClearCheat: no level before the first");
        }

        if (PlannerBuild.Find() is { } planner)
        {
            var ready = await Frame.WaitUntilAsync(() => planner.IsInitialized, PlannerWaitSeconds);
            if (!ready)
            {
                throw new TimeoutException("MainPageCheatView.LevelClearCheat: the playable level count was not set in time");
            }
        }

        var root = DataContainer<Root>.Data ?? throw new InvalidOperationException("MainPageCheatView.LevelClearCheat: no level data set");
        var levels = root.levelData ?? [];
        var target = Math.Min(levelIndex, PlannerBuild.Playable(levels.Length) - 1);
        if (target < 0)
        {
            return VornConstants.Success;
        }

        var skipped = ClearUpTo(root, target);
        if (skipped > 0)
        {
            Wallet.Gain(ItemIds.Coin, skipped * CoinsPerSkippedLevel, SkipWhere);
            Wallet.Save(false);
        }

        return VornConstants.Success;
    }

    /// <summary>
    /// The skip's rule on the records: every level from the player's current one up to the one before
    /// <paramref name="target"/> ends cleared with three stars, whatever it held, and the target is opened; each
    /// changed record is saved at once. The number of levels skipped (0 when the player is there or past it).
    /// </summary>
    internal static int ClearUpTo(Root root, int target)
    {
        var levels = root.levelData ?? [];
        if (target < 0 || target >= levels.Length)
        {
            return 0;
        }

        var current = Math.Max(root.LastLevel(), 0);
        var skipped = 0;
        for (var i = current; i < target; i++)
        {
            skipped++;
            if (levels[i] is not { } level)
            {
                continue;
            }

            level.record.locked = false;
            level.record.isClear = true;
            level.record.starCount = 3;
            level.SaveContext(false);
        }

        if (levels[target] is { } next)
        {
            next.record.locked = false;
            next.SaveContext(false);
        }

        return skipped;
    }
}
