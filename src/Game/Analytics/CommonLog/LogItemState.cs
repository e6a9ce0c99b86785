using Data;
using Tolven.Economy;
using Tolven.Engine;
using Tolven.Engine.Storage;
using Tolven.Engine.Tasks;
using VornModule.Core;
using VornModule.Utility;
using VornPlatform;
using VornPlatform.Diagnostics;
using VornPlatform.Store;

namespace VornModule.CommonLog;

/// <summary>
/// Keeps each wallet item's gain and use totals in the preferences store and reports them as "ItemState":
/// once for an item it has not seen before, then on every change of a consumable item.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class LogItemState : SingletonBehaviour<LogItemState>
{
    public const string EventName = "ItemState";
    public const string GainKeyFormat = "Wallet_{0}_Gain";
    public const string UseKeyFormat = "Wallet_{0}_Use";

    private Action<InventoryItem, int>? _onChanged;

    public static string GainKey(string itemId) => string.Format(System.Globalization.CultureInfo.InvariantCulture, GainKeyFormat, itemId);

    public static string UseKey(string itemId) => string.Format(System.Globalization.CultureInfo.InvariantCulture, UseKeyFormat, itemId);

    protected override void Start() => OnStarted().Forget("LogItemState.OnStarted");

    protected override void OnDestroy()
    {
        if (_onChanged is not null)
        {
            Wallet.itemChangedCallback -= _onChanged;
            _onChanged = null;
        }

        base.OnDestroy();
    }

    // The wallet is read by the director's start, after this component starts.
    private async Task OnStarted()
    {
        await Frame.WaitUntilAsync(static () => Wallet.IsValid);
        if (!this.IsAlive() || _onChanged is not null)
        {
            return;
        }

        SetItemState();
        _onChanged = (entry, change) => OnChangedItem(entry, change);
        Wallet.itemChangedCallback += _onChanged;
    }

    /// <summary>Items seen for the first time get their totals (gained: the count held; used: 0) and are reported.</summary>
    [Guarded]
    private int SetItemStateCore()
    {
        foreach (var entry in Wallet.inventory.ToArray())
        {
            var gainKey = GainKey(entry.id);
            var useKey = UseKey(entry.id);
            var seen = true;
            if (!Prefs.HasKey(gainKey))
            {
                Prefs.SetInt(gainKey, Wallet.GetItemCount(entry.id));
                seen = false;
            }

            if (!Prefs.HasKey(useKey))
            {
                Prefs.SetInt(useKey, 0);
                seen = false;
            }

            if (!seen)
            {
                SendLog(entry.id, Wallet.GetItemCount(entry.id), Prefs.GetInt(gainKey, 0), Prefs.GetInt(useKey, 0));
            }
        }

        Prefs.Save();
        return VornConstants.Success;
    }

    /// <summary>A consumable's change adds to its gain total (1 or more) or its use total (below 1), then reports both.</summary>
    [Guarded]
    private int OnChangedItemCore(InventoryItem entry, int change)
    {
        if (!Tolven.Pages.Director.useChangeCallback || entry is null || !entry.consumable)
        {
            return VornConstants.Success;
        }

        var gainKey = GainKey(entry.id);
        var useKey = UseKey(entry.id);
        Debugger.Assert(Prefs.HasKey(gainKey), gainKey + " key null");
        Debugger.Assert(Prefs.HasKey(useKey), useKey + " key null");
        var gain = Prefs.GetInt(gainKey, 0);
        var use = Prefs.GetInt(useKey, 0);
        if (change < 1)
        {
            use -= change;
            Prefs.SetInt(useKey, use);
        }
        else
        {
            gain += change;
            Prefs.SetInt(gainKey, gain);
        }

        // No write of its own: the change is reported in the middle of the wallet's change (its saved text not
        // made yet, the rest of the caller's change maybe not either), and a write here would put that half on
        // disk. The totals go with the wallet's own save.
        SendLog(entry.id, Wallet.GetItemCount(entry.id), gain, use);
        return VornConstants.Success;
    }

    /// <summary>"ItemState": the item, its count, the two totals and the player's level number.</summary>
    [Guarded]
    private static int SendLogCore(string itemId, int count, int gain, int use)
    {
        var level = DataContainer<Root>.IsLoaded ? DataContainer<Root>.Data!.LastLevel() + 1 : 0;
        AnalyticsBase.AnalyticsHelper.LogEvent(EventName, new List<object?> { itemId, count, gain, use, level });
        return VornConstants.Success;
    }
}
