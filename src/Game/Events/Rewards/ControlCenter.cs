using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text.Json;
using Tolven.Economy;
using Tolven.Engine.Storage;
using VornModule.ConfigurationSystem;
using VornModule.Network;
using VornPlatform;
using VornPlatform.Diagnostics;
using VornPlatform.Store;

namespace Larkmoor;

/// <summary>
/// The operator-message client. When the platform start ends and on every return from pause it fetches the
/// player's server profile ("/api/v2/profile", the legacy request cipher): the flag word goes to
/// <see cref="Profile.SetUserLv"/>, each operator message not used on this device to the installed handler
/// (the built-in alert and grant when none is installed). Push messages of the messaging SDK take the same road.
/// </summary>
/// <remarks>
/// A message is handed out once: from the hand-out until its handler releases it, no fetch or push hands it out
/// again, and once used it is recorded under its id with the integer 1; an id that names a preference holding
/// something else is recorded under <see cref="UsedRecordPrefix"/> instead, so it never overwrites one. Both
/// forms count as used. A push without an id of its own is only shown, never granted. Everything runs on the main thread; a push arriving
/// on another thread is posted there first. Neither the request nor the reply is logged.
/// </remarks>
public static partial class ControlCenter
{
    public const string ProfilePath = "/api/v2/profile";

    /// <summary>Module setting: the operator service's address (scheme and host); none is shipped, so nothing is fetched.</summary>
    public const string HostSetting = "ControlCenter.Host";

    /// <summary>The id of a push message that carries none of its own.</summary>
    public const string PushIdx = "fbmessage";

    /// <summary>Where the used record of an id that names another stored preference lives (and where older saves kept every record).</summary>
    public const string UsedRecordPrefix = "ControlCenter.used.";

    /// <summary>The flag word of players in the targeting-consent region, who never get a server profile.</summary>
    public const int ConsentRegionUserLv = 1024;

    private const int MaxIdLength = 128;

    private static State s_state = new();

    static ControlCenter() => VornModule.Utility.SingletonResets.RegisterStatic(static () => s_state = new State());

    /// <summary>The message handler; while none is set the built-in alert (<see cref="ShowAlert"/>) runs.</summary>
    public static event Action<Msg>? OnMessageArrived
    {
        add => s_state.Handlers += value;
        remove => s_state.Handlers -= value;
    }

    /// <summary>The last reply that was received and read; none after one that did not read.</summary>
    public static Data? data => s_state.Data;

    public static string protocolVersion => s_state.ProtocolVersion;

    /// <summary>True while a fetch waits for its reply.</summary>
    public static bool isDataDownLoading => s_state.IsDownloading;

    /// <summary>Ids handed out and not yet released by their handler.</summary>
    public static IReadOnlyCollection<string> InHand => s_state.InHand;

    /// <summary>Hooks before the first scene: the platform start's end, the return from pause and the push messages.</summary>
    public static void BeforeSceneLoad()
    {
        s_state.Main = SynchronizationContext.Current;
        s_state.MainThreadId = Environment.CurrentManagedThreadId;
        Platform.OnCompleteInitialize -= OnCompleteInitialize;
        Platform.OnCompleteInitialize += OnCompleteInitialize;
        Platform.OnEnterFromApplicationPause -= OnEnterFromApplicationPause;
        Platform.OnEnterFromApplicationPause += OnEnterFromApplicationPause;
        FirebaseInitializer.OnMessageReceived -= OnFIRMessageReceived;
        FirebaseInitializer.OnMessageReceived += OnFIRMessageReceived;
    }

    /// <summary>The last step of the platform start: a fetch starts; the start never waits for it.</summary>
    public static Task OnCompleteInitialize(IProgress<float>? progress)
    {
        var watch = Stopwatch.StartNew();
        StartFetch();
        VornLogger.Log(string.Format(CultureInfo.InvariantCulture, "ControlCenter.OnCompleteInitialize: END {0}", watch.Elapsed));
        progress?.Report(1f);
        return Task.CompletedTask;
    }

    public static void OnEnterFromApplicationPause() => StartFetch();

    private static void StartFetch() => _ = GetControlCenterInfo();

    /// <summary>One fetch of the profile; success or failure status. Never two at a time.</summary>
    public static async Task<int> GetControlCenterInfo()
    {
        var state = s_state;
        if (!NetworkChecker.IsDeviceNetworkAvailable())
        {
            return VornConstants.Fail;
        }

        if (state.IsDownloading)
        {
            VornLogger.Log("ControlCenter.GetControlCenterInfo::isDataDownLoading");
            return VornConstants.Fail;
        }

        if (Platform.IsNeedTargetingAdsAgree())
        {
            Profile.SetUserLv(ConsentRegionUserLv);
            VornLogger.Log("ControlCenter.GetControlCenterInfo::set default profile for eu");
            return VornConstants.Success;
        }

        var host = Configuration.Get(HostSetting, string.Empty) ?? string.Empty;
        if (string.IsNullOrWhiteSpace(host))
        {
            VornLogger.Log("ControlCenter.GetControlCenterInfo: no operator service is configured (" + HostSetting + ")");
            return VornConstants.Fail;
        }

        state.IsDownloading = true;
        try
        {
            var reply = await LarkmoorRequest.GetAsync(host.TrimEnd('/') + ProfilePath + "?data=", CreateRequestParam());
            if (string.IsNullOrEmpty(reply))
            {
                return VornConstants.Success;
            }

            var parsed = ParseControlCenterInfo(reply);
            state.Data = parsed;
            if (parsed is null)
            {
                return VornConstants.Success;
            }

            Profile.SetUserLv(parsed.userLv);
            foreach (var msg in parsed.message ?? [])
            {
                InvokeMessageCallback(msg);
            }

            return VornConstants.Success;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            VornLogger.LogWarning("ControlCenter.GetControlCenterInfo: " + e.GetType().Name + ": " + e.Message);
            return VornConstants.Fail;
        }
        finally
        {
            state.IsDownloading = false;
        }
    }

    /// <summary>protocolVer, then vid, in that order.</summary>
    public static List<KeyValuePair<string, string>> CreateRequestParam() =>
    [
        new("protocolVer", s_state.ProtocolVersion),
        new("vid", Profile.VID),
    ];

    /// <summary>The reply read and its messages filtered; none when it is no profile object. The text is never logged.</summary>
    public static Data? ParseControlCenterInfo(string? json)
    {
        if (string.IsNullOrEmpty(json))
        {
            Assertion.Check(false, "ControlCenter.ParseControlCenterInfo - json is NullOrEmpty");
            return null;
        }

        Data parsed;
        try
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Assertion.Check(false, "ControlCenter.ParseControlCenterInfo json parse fail : " + json.Length + " characters, no object");
                return null;
            }

            parsed = ReadData(document.RootElement);
        }
        catch (JsonException e)
        {
            VornLogger.LogWarning("ControlCenter.ParseControlCenterInfo - JsonDeserializationException - " + e.Message);
            return null;
        }

        ValidateMessage(parsed);
        return parsed;
    }

    /// <summary>Keeps, in order, the messages that show something, have an id of their own and are neither used nor in hand.</summary>
    public static void ValidateMessage(Data reply)
    {
        ArgumentNullException.ThrowIfNull(reply);
        var kept = new List<Msg>();
        foreach (var msg in reply.message ?? [])
        {
            if (!msg.IsValid)
            {
                Assertion.Check(false, "ControlCenter.ValidateMessage item or desc is null");
            }
            else if (!msg.HasOwnId)
            {
                VornLogger.LogError("ControlCenter.ValidateMessage: a message without a usable id is dropped; it could not be recorded once");
            }
            else if (IsUsed(msg.idx))
            {
                VornLogger.Log("ControlCenter.ValidateMessage already use message - " + msg.idx);
            }
            else if (s_state.InHand.Contains(msg.idx))
            {
                VornLogger.Log("ControlCenter.ValidateMessage message in hand - " + msg.idx);
            }
            else
            {
                kept.Add(msg);
            }
        }

        reply.message = kept;
    }

    /// <summary>
    /// Hands one message to the handler, or to the built-in alert when none is installed. A message with an id
    /// of its own stays in hand until its handler calls <see cref="Release"/>.
    /// </summary>
    public static int InvokeMessageCallback(Msg? msg)
    {
        if (msg is null)
        {
            Assertion.Check(false, "ControlCenter.InvokeMessageCallback msg is null");
            return VornConstants.Fail;
        }

        if (msg.HasOwnId && !s_state.InHand.Add(msg.idx))
        {
            VornLogger.Log("ControlCenter.InvokeMessageCallback message in hand - " + msg.idx);
            return VornConstants.Fail;
        }

        try
        {
            if (s_state.Handlers is { } handlers)
            {
                handlers(msg);
            }
            else
            {
                ShowAlert(msg);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            VornLogger.LogError("ControlCenter.InvokeMessageCallback: the handler failed: " + e.GetType().Name + ": " + e.Message);
            Release(msg);
            return VornConstants.Fail;
        }

        return VornConstants.Success;
    }

    /// <summary>The handler is done with the message: later fetches may hand it out again unless it was recorded as used.</summary>
    public static void Release(Msg msg)
    {
        ArgumentNullException.ThrowIfNull(msg);
        s_state.InHand.Remove(msg.idx);
    }

    /// <summary>An id under which a use can be recorded: its own, of a sane length, without control characters.</summary>
    public static bool IsRecordableId(string? idx) =>
        !string.IsNullOrEmpty(idx) && idx != PushIdx && idx.Length <= MaxIdLength && !idx.Any(char.IsControl);

    /// <summary>Whether the message was used on this device: the integer 1 under its id, or a record under <see cref="UsedRecordPrefix"/>.</summary>
    public static bool IsUsed(string idx) =>
        IsRecordableId(idx) && (Prefs.GetInt(idx, 0) == 1 || Prefs.HasKey(UsedRecordPrefix + idx));

    /// <summary>Writes the used record into the store (the integer 1 under the id); the caller saves it (inside the write hold of its grant).</summary>
    public static void RecordUsed(Msg msg)
    {
        ArgumentNullException.ThrowIfNull(msg);
        if (!msg.HasOwnId)
        {
            return;
        }

        // An id naming a preference that holds something else would overwrite it: that one's record takes our prefix.
        Prefs.SetInt(Prefs.HasKey(msg.idx) && Prefs.GetInt(msg.idx, 0) != 1 ? UsedRecordPrefix + msg.idx : msg.idx, 1);
    }

    /// <summary>The built-in alert: the text and gift line; OK grants (<see cref="UseMessage"/>), anything else leaves the message for the next fetch.</summary>
    public static int ShowAlert(Msg msg)
    {
        if (!msg.IsValid)
        {
            Assertion.Check(false, "ControlCenter.ShowMessage item and desc is null");
            Release(msg);
            return VornConstants.Fail;
        }

        VornLogger.Log("ControlCenter.ShowMessage - " + msg.idx);
        var body = Unescape(msg.desc);
        if (!string.IsNullOrEmpty(msg.item))
        {
            if (msg.ParsedAmount is not { } amount || amount < 1)
            {
                VornLogger.LogError("ControlCenter.ShowMessage refused: the amount of " + msg.idx + " is not a whole number of at least 1");
                Release(msg);
                return VornConstants.Fail;
            }

            var name = msg.item == "gamemoney" ? "coin" : GiftName(msg);
            if (name is null)
            {
                Release(msg);
                return VornConstants.Fail;
            }

            body = GiftBody(body, name, amount);
        }

        var shown = NativeInterface.ShowAlert(Unescape(msg.title), body, "OK", ok =>
        {
            if (ok)
            {
                UseMessage(msg);
            }

            Release(msg);
        });
        if (shown != VornConstants.Success)
        {
            Release(msg);
        }

        return shown;
    }

    /// <summary>The built-in grant: the gift (packages opened), then the used record, saved together.</summary>
    public static int UseMessage(Msg msg)
    {
        VornLogger.Log("ControlCenter::UseMessage - " + msg);
        if (!msg.IsValid)
        {
            Assertion.Check(false, "ControlCenter.UseMessage item or desc is null");
            return VornConstants.Fail;
        }

        if (!msg.HasOwnId && !string.IsNullOrEmpty(msg.item))
        {
            VornLogger.LogError("ControlCenter.UseMessage refused: a gift without an id of its own is never granted");
            return VornConstants.Fail;
        }

        var count = string.IsNullOrEmpty(msg.item) ? 0 : msg.ParsedAmount ?? 0;
        if (!string.IsNullOrEmpty(msg.item) && count < 1)
        {
            VornLogger.LogError("ControlCenter.UseMessage refused: the amount of " + msg.idx + " is not a whole number of at least 1");
            return VornConstants.Fail;
        }

        using (Prefs.HoldWrites())
        {
            if (!string.IsNullOrEmpty(msg.item))
            {
                var granted = msg.source switch
                {
                    "" or "inventory" => GainInventoryItem(msg, count, openPackages: true),
                    "shop" => GainShopItem(msg, count),
                    _ => Unsupported(msg),
                };
                if (granted != VornConstants.Success)
                {
                    return granted;
                }
            }

            RecordUsed(msg);
            Prefs.Save();
        }

        return VornConstants.Success;
    }

    /// <summary>
    /// An inventory gift into the wallet with the where text "ControlCenter_" + id (a "_pkg" package as its shop
    /// item's rewards when <paramref name="openPackages"/>); not saved: the caller saves inside its write hold.
    /// </summary>
    public static int GainInventoryItem(Msg msg, int count, bool openPackages)
    {
        if (TillmoreInstance.Instance?.GetInventoryItemByID(msg.item) is not { } item)
        {
            Assertion.Check(false, "ControlCenter.Showmessage inventory item not found " + msg.item);
            return VornConstants.Fail;
        }

        if (openPackages && item.id.EndsWith("_pkg", StringComparison.Ordinal)
            && TillmoreInstance.Instance?.GetShopItemByID(item.id[..^4]) is { } package)
        {
            VornLogger.Log("shopItem: " + package.id);
            return GainRewards(msg, package, count);
        }

        Wallet.Gain(item.id, count, Where(msg));
        return Wallet.Save(true) ? VornConstants.Success : VornConstants.Fail;
    }

    /// <summary>Each reward of the shop item, times the count; not saved (see <see cref="GainInventoryItem"/>).</summary>
    public static int GainShopItem(Msg msg, int count)
    {
        if (TillmoreInstance.Instance?.GetShopItemByID(msg.item) is not { } shopItem)
        {
            Assertion.Check(false, "ControlCenter.Showmessage shop item not found " + msg.item);
            return VornConstants.Fail;
        }

        return GainRewards(msg, shopItem, count);
    }

    /// <summary>The where text of a message's grants.</summary>
    public static string Where(Msg msg) => "ControlCenter_" + msg.idx;

    /// <summary>The catalogue name of the gift, or its id when the name is empty; none (asserted) when the catalogue lacks it.</summary>
    public static string? GiftName(Msg msg)
    {
        var store = TillmoreInstance.Instance;
        switch (msg.source)
        {
            case "" or "inventory":
                if (store?.GetInventoryItemByID(msg.item) is { } item)
                {
                    return string.IsNullOrEmpty(item.name) ? item.id : item.name;
                }

                Assertion.Check(false, "ControlCenter.Showmessage inventory item not found " + msg.item);
                return null;
            case "shop":
                if (store?.GetShopItemByID(msg.item) is { } shopItem)
                {
                    return string.IsNullOrEmpty(shopItem.name) ? shopItem.id : shopItem.name;
                }

                Assertion.Check(false, "ControlCenter.Showmessage shop item not found " + msg.item);
                return null;
            default:
                VornLogger.LogWarning("ControlCenter.UseMessage _ UnSupported source : " + msg.source);
                return string.Empty;
        }
    }

    /// <summary>The alert text: the message, a line break when there is one, then "name x amount" when there is a name.</summary>
    public static string GiftBody(string body, string name, int amount)
    {
        if (!string.IsNullOrEmpty(body))
        {
            body += "\n";
        }

        return string.IsNullOrEmpty(name) ? body : body + name + " x " + amount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>URL-unescaped text; text that does not unescape is shown as it came.</summary>
    public static string Unescape(string text)
    {
        try
        {
            return WebUtility.UrlDecode(text ?? string.Empty);
        }
        catch (ArgumentException)
        {
            return text ?? string.Empty;
        }
    }

    private static int GainRewards(Msg msg, ShopItem shopItem, int count)
    {
        if (ShopRewards(shopItem, count) is not { } items)
        {
            VornLogger.LogError("ControlCenter.GainShopItem refused: " + shopItem.id + " times " + count + " is no grantable gift");
            return VornConstants.Fail;
        }

        foreach (var (itemId, total) in items)
        {
            Wallet.Gain(itemId, total, Where(msg));
        }

        return Wallet.Save(true) ? VornConstants.Success : VornConstants.Fail;
    }

    /// <summary>Each reward of the shop item times the count; none when one would be below 1 or overflow.</summary>
    public static (string Item, int Count)[]? ShopRewards(ShopItem shopItem, int count)
    {
        ArgumentNullException.ThrowIfNull(shopItem);
        var items = new (string, int)[shopItem.rewards.Length];
        for (var i = 0; i < items.Length; i++)
        {
            var reward = shopItem.rewards[i];
            var total = (long)count * reward.count;
            if (count < 1 || reward.count < 1 || total > int.MaxValue)
            {
                return null;
            }

            items[i] = (reward.itemId, (int)total);
        }

        return items;
    }

    private static int Unsupported(Msg msg)
    {
        VornLogger.LogError("ControlCenter.UseMessage _ UnSupported source : " + msg.source);
        return VornConstants.Fail;
    }

    private sealed class State
    {
        public Action<Msg>? Handlers;
        public Data? Data;
        public string ProtocolVersion = "2.1";
        public bool IsDownloading;
        public readonly HashSet<string> InHand = new(StringComparer.Ordinal);
        public SynchronizationContext? Main;
        public int MainThreadId = -1;
    }
}
