using Tolven.Account;
using Tolven.Engine.SceneManagement;
using VornModule.TimeUtility;
using VornModule.Vicunel;

namespace Tolven.UiSample;

/// <summary>The choice between the device's and the server's progress, opened over the home page.</summary>
internal static class DataSyncScene
{
    public const string Name = "DataSync";

    public const string ConnectName = "DataSyncConnect";

    public const string LoginFailName = "DataSyncLoginFail";

    public const string CompleteName = "DataSyncComplete";

    public const string SyncFailName = "DataSyncSyncFail";

    public const string ConfirmName = "DataSyncConfirm";

    /// <summary>The confirmation of the server's side, over the home page.</summary>
    public static void BuildConfirm(Scene scene)
    {
        _ = scene;
        var server = new UserGlobalData { lastLevelIndex = 37, inventoryItems = new() { ["coin"] = 48200, ["jewel"] = 120 } };
        var synced = new DateTime(2026, 12, 27, 21, 4, 0, DateTimeKind.Utc).ToTimestamp();
        PopupScene.BuildOver(AccountPopupViews.Register, () =>
            PopupManager.Show(DataSyncConfirmPopup.PopupName, new DataSyncConfirmPopup.Params(DataSyncSelectPopup.Type.Server, synced, server)));
    }

    /// <summary>What the connect popup shows when the sign-in went through but the cloud's sync failed (down, slow or garbled).</summary>
    public static void BuildSyncFail(Scene scene)
    {
        _ = scene;
        PopupScene.BuildOver(AccountPopupViews.Register, static () =>
            PopupManager.Show(DataSyncResultPopup.PopupName, new DataSyncResultPopup.Params(DataSyncResultPopup.Type.Fail, VornPlatform.Tarvo.LoginBridge.TYPE.FACEBOOK)));
    }

    /// <summary>A failed sign-in with the social network, for its look.</summary>
    public static void BuildLoginFail(Scene scene)
    {
        _ = scene;
        PopupScene.BuildOver(AccountPopupViews.Register, static () =>
            PopupManager.Show(DataSyncLoginFailPopup.PopupName, new DataSyncLoginFailPopup.Param { snsType = DataSyncLoginFailPopup.SnsType.FACEBOOK }));
    }

    /// <summary>The completion notice, for its look.</summary>
    public static void BuildComplete(Scene scene)
    {
        _ = scene;
        PopupScene.BuildOver(AccountPopupViews.Register, static () => PopupManager.Show(DataSyncCompletePopup.PopupName));
    }

    /// <summary>The connect popup, for its look.</summary>
    public static void BuildConnect(Scene scene)
    {
        _ = scene;
        PopupScene.BuildOver(AccountPopupViews.Register, static () => PopupManager.Show(DataSyncConnectPopup.PopupName));
    }

    public static void Build(Scene scene)
    {
        _ = scene;
        var local = new UserGlobalData { lastLevelIndex = 12, inventoryItems = new() { ["coin"] = 1250, ["jewel"] = 8 } };
        var server = new UserGlobalData
        {
            lastLevelIndex = 37,
            lastSynced = new DateTime(2026, 12, 27, 21, 4, 0, DateTimeKind.Utc).ToTimestamp(),
            inventoryItems = new() { ["coin"] = 48200, ["jewel"] = 120 },
        };
        PopupScene.BuildOver(AccountPopupViews.Register, () => PopupManager.Show(DataSyncSelectPopup.PopupName, new DataSyncSelectPopup.Params(local, server)));
    }
}
