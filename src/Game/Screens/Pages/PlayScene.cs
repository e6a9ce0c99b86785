using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.SceneManagement;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using Tolven.Engine.UI.Events;
using Tolven.Popups;
using Tolven.UI;
using VornModule.Core;
using VornModule.ObjectPooling;
using VornModule.QDPool;
using VornModule.Vicunel;

namespace Tolven.Pages;

/// <summary>
/// The play scene: camera, input, the back-key handler, the page pools, the "MainPage" template and the
/// <see cref="Director"/>, whose start sequence then opens the main page. The main page template is the plain
/// seam page with a backdrop and the game's name until the main page's own screen is built.
/// </summary>
public static class PlayScene
{
    public const string SceneName = "Play";

    public static void Build(Scene scene)
    {
        _ = scene;
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.BackgroundColor = new Color(40, 44, 72);
        new GameObject("EventSystem").AddComponent<EventSystem>();
        EscapeButtonHandler.Ensure("EscapeButtonHandler");
        WallPaperViews.RegisterPools(ObjectPoolManager.Ensure("ObjectPoolManager"));
        if (!PoolTemplates.IsRegistered(MainPage.PageName))
        {
            PoolTemplates.Register(MainPage.PageName, BuildMainPage);
        }

        // The level road: the play page, the ribbon before a level's first tap and the clear popup after it;
        // the wallet continues from the last run.
        Economy.Wallet.Load();
        CommonPopupViews.Register();
        ClearPopup.Register();
        if (!PoolTemplates.IsRegistered(PlayPage.PageName))
        {
            PlayPage.Register();
        }

        new GameObject("Director").AddComponent<Director>();
    }

    private static GameObject BuildMainPage()
    {
        var root = new GameObject(MainPage.PageName, typeof(RectTransform));
        root.SetActive(false);
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        root.AddComponent<MainPage>();
        var rect = (RectTransform)root.Transform;
        var backGo = new GameObject("Backdrop", typeof(RectTransform));
        backGo.Transform.SetParent(rect, false);
        var back = backGo.AddComponent<Image>();
        back.Sprite = UiSprites.Get(GeneratedSprites.White);
        back.Color = new Color(92, 150, 210);
        back.RectTransform.Stretch();
        var title = PopupView.Label(rect, "Title", "Tolven", 140, new Color(255, 230, 90), PopupView.TitleOutline);
        title.RectTransform.AnchorMin = title.RectTransform.AnchorMax = new Vector2(0.5f, 0.5f);
        title.RectTransform.SizeDelta = new Vector2(900, 200);
        return root;
    }
}
