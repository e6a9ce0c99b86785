using Tolven.Engine.SceneManagement;
using Tolven.Engine.Storage;
using Tolven.Engine.UI;
using Tolven.Lobby;

namespace Tolven.UiSample;

/// <summary>
/// The collect-blocks icon in a left column over the home page on a Monday evening (the trusted clock set to
/// 2026-12-28 20:00 UTC): the day's basket, the progress at 120 of 150 with the time to midnight, and the gain of
/// a level that brought 45 blocks playing (cut to the 30 left, so the open marker pops in at its end).
/// </summary>
internal static class CollectIconScene
{
    public const string Name = "CollectIcon";

    public static void Build(Scene scene)
    {
        _ = scene;
        PopupScene.BuildOver(static () => { }, static () =>
        {
            CollectionManager.UtcNow = static () => new DateTime(2026, 12, 28, 20, 0, 0, DateTimeKind.Utc);
            CollectionManager.Zone = TimeZoneInfo.Utc;
            VornModule.Network.NetworkChecker.DeviceNetworkProbe = static () => true;
            CollectEventManager.SetUnLock();
            CollectEventManager.CheckDay();
            CollectEventManager.CollectBlockCount = 120;
            Prefs.SetInt(CollectEventManager.COLLECT_BLOCK_RECIVE_KEY, 0);

            var parent = (RectTransform)Tolven.Engine.GameObject.Find("PageParent")!.Transform;
            var (column, _) = BannerViews.Column(parent, "LeftBanner", false, 700f, 1400f);
            var icon = CollectEventIcon.Build(column);
            icon.GameObject.SetActive(true);

            CollectEventManager.Reset();
            for (var i = 0; i < 45; i++)
            {
                CollectEventManager.OnCollectBlockEvent(CollectEventManager.BlockColor);
            }

            _ = icon.GainAnimation();
        });
    }
}
