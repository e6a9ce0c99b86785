/*
 * Shows the gift service's reward dialog once over the main page, filled from a fixed list of
 * gifts. Build lets MainPagesScene set up the pages and adds a Driver, whose Update waits until
 * the main page has settled. It then passes the same list to the helpers that make the title and
 * the message text.
 */
using Tolven.Engine;
using Tolven.Engine.SceneManagement;
using Tolven.Pages;
using Tolven.Rewards;
using Tolven.StandIns.NativePlugin;
using VornModule.Vicunel;
using VornPlatform.Giftwright;

namespace Tolven.UiSample;

/// <summary>
/// The gift service's reward alert over the main page (--scene giftalert): seven gifts with an operator message,
/// as the game's gift flow words them, so the card shows its longest list and the "+N" line.
/// </summary>
internal static class GiftAlertScene
{
    public const string Name = "GiftAlertSample";

    /// <summary>
    /// Only the first gift carries a notification title and message; the others leave both unset.
    /// </summary>
    private static readonly ItemInfo[] s_gifts =
    [
        new() { _id = "s1", type = ItemInfo.InventoryType, itemId = "jewel", itemName = "Jewels", itemCount = 25, inGameNotiTitle = "Holiday gifts", inGameNotiMsg = "Happy holidays from the Tolven team!" },
        new() { _id = "s2", type = ItemInfo.InventoryType, itemId = "coin", itemName = "Coins", itemCount = 300 },
        new() { _id = "s3", type = ItemInfo.InventoryType, itemId = "booster_bomb", itemName = "Bombs", itemCount = 2 },
        new() { _id = "s4", type = ItemInfo.ShopType, itemId = "jewel150", itemName = "Handful of jewels", itemCount = 1 },
        new() { _id = "s5", type = ItemInfo.InventoryType, itemId = CustomGiftwrightHelper.PiggyBankItemId, itemName = "Full piggy bank", itemCount = 1 },
        new() { _id = "s6", type = ItemInfo.InventoryType, itemId = "heart", itemName = "Lives", itemCount = 3 },
        new() { _id = "s7", type = ItemInfo.InventoryType, itemId = "booster_colrow", itemName = "Line Breakers", itemCount = 1 },
    ];

    public static void Build(Scene scene)
    {
        MainPagesScene.Build(scene);
        new GameObject("GiftAlertDriver").AddComponent<Driver>();
    }

    private sealed class Driver : Behaviour
    {
        /// <summary>
        /// Counts settled frames on the main page; -1 marks the dialog as already shown.
        /// </summary>
        private int _frames;

        protected override void Update()
        {
            // The order matters: the counter grows only when the earlier tests pass, so frames on
            // another page or during a page change pause the count without resetting it. The
            // twentieth counted frame goes through.
            if (_frames < 0 || PageManager.CurrentPage is not MainPage || PageManager.IsChanging || ++_frames < 20)
            {
                return;
            }

            // A negative count stops every later update at the first test, so the dialog opens
            // once.
            _frames = -1;
            DesktopAlertDialog.Show(GiftwrightHelper.GetTitle(s_gifts), CustomGiftwrightHelper.Describe(s_gifts), "OK", null, null, static _ => { }, static _ => { });
        }
    }
}
