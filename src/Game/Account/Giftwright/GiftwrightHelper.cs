using System.Globalization;
using System.Text;
using Larkmoor;
using Tolven.Engine.Tasks;
using Tolven.Startup;
using VornPlatform.Diagnostics;
using VornModule.Core;
using VornPlatform.Tarvo;

namespace VornPlatform.Giftwright;

/// <summary>
/// The gift module's facade over the service client: the account's token, plain answers (a list or nothing,
/// true or false), the texts that present gifts, and a receive flow. The flow grants before it acknowledges:
/// each gift goes into the wallet together with its record (<see cref="ReceivedGifts"/>) in one save, and only
/// then is the service told; a gift granted in an earlier run is acknowledged again and not granted. Main
/// thread; one run at a time.
/// </summary>
public static class GiftwrightHelper
{
    /// <summary>The one-second waits for the platform start-up.</summary>
    public const int TimeOutForPlatformInit = 15;

    public const string FailureResult = "failure";

    private static bool s_running;

    static GiftwrightHelper() => VornModule.Utility.SingletonResets.RegisterStatic(static () =>
    {
        s_running = false;
        AfterGrantBeforeAcknowledge = null;
    });

    /// <summary>Runs once the grants are saved and before the service is told (the kill test stops the process there).</summary>
    internal static Action? AfterGrantBeforeAcknowledge { get; set; }

    /// <summary>The pending gifts; null when the account is not ready, no reply came or it said "failure".</summary>
    public static async Task<ItemInfo[]?> LoadItems()
    {
        if (!TarvoHelper.IsReady)
        {
            VornLogger.Log("GiftwrightHelper :: LoadItems : not ready : " + TarvoHelper.IsReadyFalseReason);
            return null;
        }

        var reply = await Backend.LoadItems(TarvoHelper.AccessToken);
        return reply is null || reply.result == FailureResult ? null : reply.items;
    }

    public static Task<bool> ReceiveItem(string itemId)
    {
        Assertion.Check(!string.IsNullOrEmpty(itemId), "GiftwrightHelper :: ReceiveItem :: itemId is null or empty");
        return ReceiveOne(itemId);
    }

    public static Task<bool> ReceiveItem(ItemInfo itemInfo)
    {
        Assertion.Check(!string.IsNullOrEmpty(itemInfo?._id), "GiftwrightHelper :: ReceiveItem :: itemId is null or empty");
        return ReceiveOne(itemInfo?._id);
    }

    public static Task<bool> ReceiveMultipleItems(string[] itemIds)
    {
        Assertion.Check(itemIds is not null, "GiftwrightHelper :: ReceiveMultipleItems :: itemIds is null");
        return ReceiveMany(itemIds);
    }

    public static Task<bool> ReceiveMultipleItems(ItemInfo[] itemInfoArray)
    {
        Assertion.Check(itemInfoArray is not null, "GiftwrightHelper :: ReceiveMultipleItems :: itemInfoArray is null");
        return ReceiveMany(itemInfoArray?.Select(static i => i._id!).ToArray());
    }

    /// <summary>True exactly when a reply came back and did not say "failure".</summary>
    internal static async Task<bool> ReceiveOne(string? itemId)
    {
        if (!TarvoHelper.IsReady)
        {
            return false;
        }

        var reply = await Backend.ReceiveItems(TarvoHelper.AccessToken, new ReceiveItemsParam { itemId = itemId });
        return reply is not null && reply.result != FailureResult;
    }

    internal static async Task<bool> ReceiveMany(string[]? itemIds)
    {
        if (!TarvoHelper.IsReady)
        {
            return false;
        }

        var reply = await Backend.ReceiveMultipleItems(TarvoHelper.AccessToken, new ReceiveMultipleItemsParam { itemIds = itemIds });
        return reply is not null && reply.result != FailureResult;
    }

    public static string GetDefaultTitle() => LocalizationHelper.GetString("Received Items") ?? "Received Items";

    /// <summary>The first record's title when it has one; later records' titles are not looked at.</summary>
    public static string GetTitle(ItemInfo[] itemInfoArray) =>
        itemInfoArray is [{ inGameNotiTitle: { Length: > 0 } title }, ..] ? title : GetDefaultTitle();

    /// <summary>One line per record, "- [type] name : count", each ended by a line break.</summary>
    public static string GetDefaultDescription(ItemInfo[] itemInfoArray)
    {
        var text = new StringBuilder();
        foreach (var item in itemInfoArray)
        {
            text.Append(CultureInfo.InvariantCulture, $"- [{item.type}] {item.itemName} : {item.itemCount}\n");
        }

        return text.ToString();
    }

    /// <summary>The first record's message, a line break and the default description; without one, the description.</summary>
    public static string GetDescription(ItemInfo[] itemInfoArray) =>
        itemInfoArray is [{ inGameNotiMsg: { Length: > 0 } message }, ..]
            ? message + "\n" + GetDefaultDescription(itemInfoArray)
            : GetDefaultDescription(itemInfoArray);

    /// <summary>The part of the bundle identifier after its last dot (the whole one without a dot).</summary>
    public static string GetRepositoryId() => (NativeInterface.GetBundleIdentifier() ?? string.Empty).Split('.')[^1];

    /// <summary>Tests the platform start-up flag up to 15 times, one second of game time apart.</summary>
    public static async Task<bool> WaitUntilPlatformInit()
    {
        VornLogger.Log("Giftwright :: WaitUntilPlatformInit");
        for (var count = 0; ;)
        {
            if (Platform.IsInitialized)
            {
                VornLogger.Log("Giftwright :: WaitUntilPlatformInit : wait complete");
                return true;
            }

            VornLogger.Log("Giftwright :: WaitUntilPlatformInit : wait ..");
            await Frame.DelayAsync(1);
            if (++count >= TimeOutForPlatformInit)
            {
                VornLogger.Log("--------------------- Giftwright :: WaitUntilPlatformInit : timeout !!");
                return false;
            }
        }
    }

    /// <summary>
    /// The module's own flow: under a curtained screen lock, the pending gifts in one alert; on "OK" each is
    /// granted through <see cref="ItemInfo.Gain"/> and saved, then all are acknowledged in one request.
    /// </summary>
    public static Task<DefaultReceiveItemsResult> ShowDefaultReceiveItemsPopup() => RunAsync(new GiftRun
    {
        Curtain = true,
        WaitForPlatform = true,
        Describe = GetDescription,
        Grant = static gift => Task.FromResult(gift.Gain() == VornConstants.Success),
    });

    /// <summary>How one receive run shows and grants; the game's flow sets its own.</summary>
    internal sealed class GiftRun
    {
        public bool Curtain;

        public bool WaitForPlatform;

        /// <summary>Gifts with this item id are notices: each shown alone, acknowledged when confirmed, nothing granted.</summary>
        public string? NoticeItemId;

        public Func<ItemInfo[], string> Describe = GetDescription;

        public Func<ItemInfo, Task<bool>> Grant = static _ => Task.FromResult(false);

        /// <summary>Why a gift cannot be granted, known before it is shown; such gifts are reported and left pending.</summary>
        public Func<ItemInfo, string?> Problem = static gift => gift.GainProblem();

        /// <summary>Around the grants (the game pauses its wallet-change bookkeeping).</summary>
        public Action? BeforeGrants;

        public Action? AfterGrants;
    }

    /// <summary>
    /// One run: lock, account, list; the notices one by one; gifts recorded in an earlier run acknowledged
    /// again; the new ones that can be granted shown in one alert, granted and saved on "OK", then all
    /// acknowledged together. The lock this run took is released on every way out.
    /// </summary>
    internal static async Task<DefaultReceiveItemsResult> RunAsync(GiftRun run)
    {
        if (s_running)
        {
            VornLogger.LogWarning("Giftwright :: a receive run is already under way; this one does nothing");
            return DefaultReceiveItemsResult.LoadItemFail;
        }

        s_running = true;
        var tookLock = false;
        try
        {
            if (!ScreenLock.IsLock)
            {
                if (run.Curtain)
                {
                    ScreenLock.Lock(true);
                }
                else
                {
                    ScreenLock.Lock(false, string.Empty, false);
                }

                tookLock = true;
            }

            return await RunLockedAsync(run);
        }
        finally
        {
            if (tookLock)
            {
                ScreenLock.Unlock();
            }

            s_running = false;
        }
    }

    private static async Task<DefaultReceiveItemsResult> RunLockedAsync(GiftRun run)
    {
        if (!await TarvoHelper.WaitReady())
        {
            return DefaultReceiveItemsResult.LoadItemFail;
        }

        if (await LoadItems() is not { } items)
        {
            return DefaultReceiveItemsResult.LoadItemFail;
        }

        if (items.Length == 0)
        {
            return DefaultReceiveItemsResult.Empty;
        }

        var gifts = items.Where(static i => i is not null).ToArray();
        foreach (var notice in gifts.Where(g => run.NoticeItemId is not null && g.itemId == run.NoticeItemId))
        {
            var title = string.IsNullOrEmpty(notice.inGameNotiTitle) ? GetDefaultTitle() : notice.inGameNotiTitle;
            if (await GiftAlert.ShowAsync(title, notice.inGameNotiMsg ?? string.Empty))
            {
                await ReceiveMany([notice._id!]);
            }
        }

        var rewards = gifts.Where(g => run.NoticeItemId is null || g.itemId != run.NoticeItemId).ToArray();
        var toAcknowledge = rewards.Where(static g => ReceivedGifts.Contains(g._id)).Select(static g => g._id!).ToList();
        foreach (var id in toAcknowledge)
        {
            VornLogger.Log("Giftwright :: gift " + id + " was granted in an earlier run; it is acknowledged again, not granted");
        }

        var candidates = rewards.Where(static g => !ReceivedGifts.Contains(g._id)).ToArray();
        var fresh = candidates.Where(g => Grantable(run, g)).ToArray();

        // A gift left on the server for want of a grant makes the run a failure, even when the rest went well.
        var result = fresh.Length < candidates.Length ? DefaultReceiveItemsResult.ReceiveItemFail : DefaultReceiveItemsResult.Success;
        if (fresh.Length > 0)
        {
            if (run.WaitForPlatform && !await WaitUntilPlatformInit())
            {
                return DefaultReceiveItemsResult.PlatformInitFail;
            }

            if (await GiftAlert.ShowAsync(GetTitle(fresh), run.Describe(fresh)))
            {
                run.BeforeGrants?.Invoke();
                List<string>? granted;
                try
                {
                    granted = await ReceivedGifts.GrantOnceAsync(fresh, run.Grant);
                }
                finally
                {
                    run.AfterGrants?.Invoke();
                }

                if (granted is null)
                {
                    result = DefaultReceiveItemsResult.ReceiveItemFail;
                }
                else
                {
                    toAcknowledge.AddRange(granted);
                    AfterGrantBeforeAcknowledge?.Invoke();
                    if (granted.Count < fresh.Length)
                    {
                        result = DefaultReceiveItemsResult.ReceiveItemFail;
                    }
                }
            }
            else
            {
                result = DefaultReceiveItemsResult.UserCancelled;
            }
        }

        if (toAcknowledge.Count > 0 && !await ReceiveMany(toAcknowledge.ToArray()))
        {
            VornLogger.LogWarning("Giftwright :: the acknowledgement of " + toAcknowledge.Count + " granted gifts was not confirmed; they are acknowledged again next time");
            if (result == DefaultReceiveItemsResult.Success)
            {
                result = DefaultReceiveItemsResult.ReceiveItemFail;
            }
        }

        return result;
    }

    private static bool Grantable(GiftRun run, ItemInfo gift)
    {
        if (string.IsNullOrEmpty(gift._id))
        {
            VornLogger.LogError("Giftwright :: a gift without an id cannot be acknowledged; it is not granted");
            return false;
        }

        if (run.Problem(gift) is { } problem)
        {
            VornLogger.LogError("Giftwright :: gift " + gift.LogText + " is refused: " + problem + "; it is not acknowledged and stays on the server");
            return false;
        }

        return true;
    }
}
