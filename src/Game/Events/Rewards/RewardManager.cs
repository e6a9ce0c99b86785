using Larkmoor;
using Tolven.Economy;
using Tolven.Engine.Storage;
using Tolven.Engine.Tasks;
using Tolven.Lobby;
using Tolven.Store;
using VornModule.CommonLog;
using VornPlatform;
using VornPlatform.Diagnostics;
using VornPlatform.Store;
using Msg = Larkmoor.ControlCenter.Msg;

namespace Tolven.Rewards;

/// <summary>
/// The game's handler of operator messages: the alert with the message and its gift, then the grant (wallet
/// items, shop items, a level move, a full piggy bank), the used record, and <see cref="OnAfterGainFromControlCenter"/>.
/// </summary>
/// <remarks>
/// A gift is checked before its alert: an amount that is no whole number of at least 1, an item the catalogue
/// lacks, an unsupported source or a gift without an id of its own is refused and reported, shown to nobody,
/// granted nothing and recorded as handled (while the catalogue is not loaded yet it is left for the next fetch).
/// The alert looks the gift up by its source: a level move or a piggy bank, which the catalogue does not hold,
/// shows none with an empty, "inventory" or "shop" source and only its text with any other. A wallet grant and
/// its used record go into the preferences store under one write hold, so they reach the disk together or not
/// at all; only then are the logs and listeners told. Alerts are shown one at a time (the desktop shows one
/// alert at once): each flow waits its turn, and one whose alert cannot be shown within
/// <see cref="AlertOpenLimitSeconds"/> grants nothing and is offered again by the next fetch.
/// </remarks>
public static class RewardManager
{
    public const string LevelControlItem = "levelcontrol";
    public const string PiggyBankItem = "piggybank";
    public const string PiggyBank2Item = "piggybank2";
    public const string PiggyBankWhere = "ControlCenter_piggybank";
    public const string LevelWhere = "ControlCenter_Level";

    /// <summary>How long a flow waits for another alert to close before its own shows.</summary>
    public const double AlertOpenLimitSeconds = 120;

    private static State s_state = new();

    static RewardManager() => VornModule.Utility.SingletonResets.RegisterStatic(static () => s_state = new State());

    private enum GiftKind
    {
        Text,
        Inventory,
        Shop,
        LevelMove,
        PiggyBank,

        /// <summary>Cannot be granted as it stands: recorded as handled, nothing granted.</summary>
        Refused,

        /// <summary>Cannot be judged yet (no catalogue loaded): left for the next fetch.</summary>
        Later,
    }

    /// <summary>Raised after each handled operator message (the main page rewrites its wallet bars).</summary>
    public static event Action? OnAfterGainFromControlCenter
    {
        add => s_state.AfterGain += value;
        remove => s_state.AfterGain -= value;
    }

    /// <summary>
    /// The level move of a "levelcontrol" gift: the zero-based target index in, a status out; the developer
    /// tools' level skip by default. With none bound a level move is refused, so the message stays unused.
    /// </summary>
    public static Func<int, Task<int>>? LevelSkip
    {
        get => s_state.LevelSkip;
        set => s_state.LevelSkip = value;
    }

    /// <summary>Tells the listeners that a control-centre reward was granted.</summary>
    public static void RaiseAfterGainFromControlCenter() => s_state.AfterGain?.Invoke();

    /// <summary>The message handler: starts the message's flow without waiting for it.</summary>
    public static void HandleControlCenterMsg(Msg? msg)
    {
        if (msg is null)
        {
            return;
        }

        try
        {
            _ = GiveControlCenterRewards(msg);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Debugger.Assert(false, "(HandleControlCenterMsg) Error On Gain ControlCenter Msg: " + e.GetType().Name);
            VornLogger.LogWarning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "controlcenter_error, {0}", msg));
            ControlCenter.Release(msg);
        }
    }

    /// <summary>The flow of one message: checked, shown, granted and recorded, then told. Releases the message at its end.</summary>
    public static async Task<int> GiveControlCenterRewards(Msg msg)
    {
        ArgumentNullException.ThrowIfNull(msg);
        try
        {
            if (!msg.IsValid)
            {
                return VornConstants.Fail;
            }

            var kind = Check(msg);
            if (kind == GiftKind.Later)
            {
                return VornConstants.Fail;
            }

            if (kind == GiftKind.Refused)
            {
                // Recorded although nothing is granted: a gift refused as it stands would be fetched and refused again on every start.
                Commit(msg, static () => VornConstants.Success);
                return VornConstants.Fail;
            }

            if (await ShowAlert(msg, kind) != VornConstants.Success)
            {
                VornLogger.LogWarning("RewardManager: the alert of " + msg.idx + " could not be shown; the message is left for the next fetch");
                return VornConstants.Fail;
            }

            var granted = await GainReward(msg, kind);
            if (granted != VornConstants.Success)
            {
                VornLogger.LogError("RewardManager: the gift of " + msg.idx + " was not granted; the message stays unused");
            }

            s_state.AfterGain?.Invoke();
            return granted;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            VornLogger.LogError("RewardManager.GiveControlCenterRewards: " + e.GetType().Name + ": " + e.Message);
            return VornConstants.Fail;
        }
        finally
        {
            ControlCenter.Release(msg);
        }
    }

    /// <summary>What the message gives; <see cref="GiftKind.Refused"/> (reported) when it cannot be granted as it stands.</summary>
    private static GiftKind Check(Msg msg)
    {
        if (string.IsNullOrEmpty(msg.item))
        {
            return GiftKind.Text;
        }

        if (!msg.HasOwnId)
        {
            VornLogger.LogError("RewardManager: a gift without an id of its own is refused; it could not be recorded once");
            return GiftKind.Refused;
        }

        if (msg.ParsedAmount is not { } amount || amount < 1)
        {
            Debugger.Assert(false, "ControlCenter.UseMessage amount is Zero");
            VornLogger.LogError("RewardManager: the gift of " + msg.idx + " is refused: its amount is not a whole number of at least 1");
            return GiftKind.Refused;
        }

        switch (msg.item)
        {
            case LevelControlItem:
                return GiftKind.LevelMove;
            case PiggyBankItem or PiggyBank2Item:
                return GiftKind.PiggyBank;
        }

        if (TillmoreInstance.Instance is not { } store)
        {
            VornLogger.LogWarning("RewardManager: the store's catalogue is not loaded; the gift of " + msg.idx + " is left for the next fetch");
            return GiftKind.Later;
        }

        switch (msg.source)
        {
            case "" or "inventory" when store.GetInventoryItemByID(msg.item) is not null:
                return GiftKind.Inventory;
            case "shop" when store.GetShopItemByID(msg.item) is { } shopItem:
                if (ControlCenter.ShopRewards(shopItem, amount) is null)
                {
                    VornLogger.LogError("RewardManager: the gift of " + msg.idx + " is refused: " + msg.item + " times " + amount + " is no grantable count");
                    return GiftKind.Refused;
                }

                return GiftKind.Shop;
            case "" or "inventory":
                Debugger.Assert(false, "ControlCenter.Showmessage inventory item not found " + msg.item);
                VornLogger.LogError("RewardManager: the gift of " + msg.idx + " is refused: the catalogue has no inventory item " + msg.item);
                return GiftKind.Refused;
            case "shop":
                Debugger.Assert(false, "ControlCenter.Showmessage shop item not found " + msg.item);
                VornLogger.LogError("RewardManager: the gift of " + msg.idx + " is refused: the catalogue has no shop item " + msg.item);
                return GiftKind.Refused;
            default:
                VornLogger.LogError("ControlCenter.UseMessage _ UnSupported source : " + msg.source + "; the gift of " + msg.idx + " is refused");
                return GiftKind.Refused;
        }
    }

    /// <summary>
    /// The alert, in its turn; completes when it is closed, by whatever button. A gift's alert looks its item up by
    /// the source: one the catalogue lacks (a level move or a piggy bank from the inventory or the shop) shows none,
    /// any other source shows the text alone, followed by a line break.
    /// </summary>
    private static async Task<int> ShowAlert(Msg msg, GiftKind kind)
    {
        VornLogger.Log("ControlCenter.ShowMessage - " + msg.idx);
        var title = ControlCenter.Unescape(msg.title);
        var body = ControlCenter.Unescape(msg.desc);
        if (kind != GiftKind.Text)
        {
            var name = msg.source is "" or "inventory" or "shop" ? ControlCenter.GiftName(msg) : string.Empty;
            if (name is null)
            {
                return VornConstants.Success;
            }

            body = ControlCenter.GiftBody(body, name, msg.ParsedAmount ?? 0);
        }

        var previous = s_state.AlertTurn;
        var mine = new TaskCompletionSource();
        s_state.AlertTurn = mine.Task;
        try
        {
            await previous;
            var closed = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
            var shown = await Frame.WaitUntilAsync(
                () => NativeInterface.ShowAlert(title, body, "OK", ok => closed.TrySetResult(ok)) == VornConstants.Success,
                AlertOpenLimitSeconds);
            if (!shown)
            {
                return VornConstants.Fail;
            }

            // The dialog always answers: a button, or its own teardown reports a cancel.
            await closed.Task;
            return VornConstants.Success;
        }
        finally
        {
            mine.SetResult();
        }
    }

    /// <summary>The grant and, with it, the used record; reports failure without recording.</summary>
    private static async Task<int> GainReward(Msg msg, GiftKind kind)
    {
        VornLogger.Log("ControlCenter::UseMessage - " + msg);
        var count = msg.ParsedAmount ?? 0;
        switch (kind)
        {
            case GiftKind.Text:
                Commit(msg, static () => VornConstants.Success);
                return VornConstants.Success;
            case GiftKind.LevelMove:
                return await ClearLevel(msg, Math.Max(count - 1, 0));
            case GiftKind.PiggyBank:
                return GrantItems(msg, [(ItemIds.Jewel, PiggyBankManager.PIGGY_FULL_AMOUNT)], PiggyBankWhere, PiggyBankManager.Init, refreshBanners: true);
            case GiftKind.Inventory:
                return GrantItems(msg, [(msg.item, count)], ControlCenter.Where(msg), null, refreshBanners: false);
            default:
                var shopItem = TillmoreInstance.Instance?.GetShopItemByID(msg.item);
                if (shopItem is null || ControlCenter.ShopRewards(shopItem, count) is not { } items)
                {
                    VornLogger.LogError("RewardManager: " + msg.item + " times " + count + " is no grantable gift");
                    return VornConstants.Fail;
                }

                return GrantItems(msg, items, ControlCenter.Where(msg), null, refreshBanners: false);
        }
    }

    /// <summary>The rewards order: the change hook off, the gains, the wallet and the used record saved together, then the logs and the hook on.</summary>
    private static int GrantItems(Msg msg, (string Item, int Count)[] items, string where, Action? alsoInHold, bool refreshBanners)
    {
        var director = Tolven.Pages.Director.Instance;
        director?.StopOnChangeItem();
        try
        {
            var status = Commit(msg, () =>
            {
                foreach (var (item, count) in items)
                {
                    Wallet.Gain(item, count, where);
                }

                if (!Wallet.Save(true))
                {
                    return VornConstants.Fail;
                }

                alsoInHold?.Invoke();
                return VornConstants.Success;
            });
            if (status != VornConstants.Success)
            {
                return status;
            }

            foreach (var (item, count) in items)
            {
                TillmoreCustomLogger.InventoryLog(TillmoreStatus.EARN, where, item, count);
                FirebaseEvent.EventEarn(item, count, "control_center", "ingame_reward");
            }
        }
        finally
        {
            director?.StartOnChangeItem();
        }

        if (refreshBanners && VornModule.Vicunel.PageManager.CurrentPage is Tolven.Pages.MainPage page)
        {
            page.bannerHandler?.SetAllBannersActive();
        }

        StoreFunc.UploadClientData?.Invoke("userGlobalData", -1);
        StoreFunc.UploadClientData?.Invoke("userPlayerPrefsData", -1);
        return VornConstants.Success;
    }

    /// <summary>Runs the grant and writes the used record under one write hold: both reach the disk in one save, or neither.</summary>
    private static int Commit(Msg msg, Func<int> grant)
    {
        using (Prefs.HoldWrites())
        {
            var status = grant();
            if (status != VornConstants.Success)
            {
                return status;
            }

            s_state.AfterGrantBeforeRecord?.Invoke(msg);
            ControlCenter.RecordUsed(msg);
            Prefs.Save();
        }

        s_state.AfterRecordBeforeTell?.Invoke(msg);
        return VornConstants.Success;
    }

    /// <summary>The level move; the record follows it (moving to the same level again skips nothing, so a repeat grants nothing).</summary>
    private static async Task<int> ClearLevel(Msg msg, int levelIndex)
    {
        if (s_state.LevelSkip is not { } skip)
        {
            VornLogger.LogError("RewardManager.ClearLevel: no level skip is bound in this build; " + msg.idx + " stays unused");
            return VornConstants.Fail;
        }

        try
        {
            if (await skip(levelIndex) != VornConstants.Success)
            {
                VornLogger.LogWarning("RewardManager.ClearLevel: the move to level index " + levelIndex + " failed");
                return VornConstants.Fail;
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            VornLogger.LogWarning("RewardManager.ClearLevel: " + e.Message);
            return VornConstants.Fail;
        }

        Commit(msg, static () => VornConstants.Success);
        StoreFunc.UploadClientData?.Invoke("userGlobalData", -1);
        StoreFunc.UploadClientData?.Invoke("userPlayerPrefsData", -1);
        return VornConstants.Success;
    }

    /// <summary>Developer and crash-test hook: inside the grant's write hold, after the gains and before the used record.</summary>
    public static Action<Msg>? AfterGrantBeforeRecord
    {
        get => s_state.AfterGrantBeforeRecord;
        set => s_state.AfterGrantBeforeRecord = value;
    }

    /// <summary>Developer and crash-test hook: the grant and its record are saved, nothing is told yet.</summary>
    public static Action<Msg>? AfterRecordBeforeTell
    {
        get => s_state.AfterRecordBeforeTell;
        set => s_state.AfterRecordBeforeTell = value;
    }

    private sealed class State
    {
        public Action? AfterGain;
        public Func<int, Task<int>>? LevelSkip = Tolven.Tools.MainPageCheatView.LevelClearCheat;
        public Task AlertTurn = Task.CompletedTask;
        public Action<Msg>? AfterGrantBeforeRecord;
        public Action<Msg>? AfterRecordBeforeTell;
    }
}
