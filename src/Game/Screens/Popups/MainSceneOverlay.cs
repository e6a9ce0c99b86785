using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using Tolven.UI;
using VornModule.Vicunel;

namespace Tolven.Popups;

/// <summary>The main scene's top bar over the pages: lives, coins and jewels, and the settings button.</summary>
public sealed class MainSceneOverlay : OverlayHandler
{
    public const string OverlayName = "MainSceneOverlay";
    public const string SettingPopupName = "SettingPopup";

    /// <summary>Drawn above the pages and below every popup.</summary>
    public const int SortingOrder = 5;

    private static MainSceneOverlay? s_instance;

    public RectTransform? topUI;
    public Button? settingButton;
    public OverlayStatusInfo[] statuses = [];

    public static MainSceneOverlay? Instance => s_instance.IsAlive() ? s_instance : null;

    protected override void Awake()
    {
        s_instance = this;
        if (settingButton is not null)
        {
            settingButton.OnClick += OnClickSetting;
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this))
        {
            s_instance = null;
        }
    }

    public void OnClickSetting()
    {
        PopupSounds.Click();
        PopupManager.Show(SettingPopupName, null);
    }

    /// <summary>Shows or hides the top bar (at once: the bar has no slide of its own yet).</summary>
    public void ShowTopUI(bool isAnimation) => topUI?.GameObject.SetActive(true);

    public void HideTopUI(bool isAnimation) => topUI?.GameObject.SetActive(false);

    internal static GameObject Build(Transform parent)
    {
        var rect = GameOverlays.Canvas(OverlayName, parent, SortingOrder);
        var root = rect.GameObject;

        var (top, heart, coin, jewel) = OverlayStatusInfo.BuildTopBar(rect);
        var statuses = new OverlayStatusInfo[] { heart, coin, jewel };

        var setting = PopupView.RoundButton(top, "SettingButton", new Color(92, 54, 130), GeneratedSprites.White, 104f);
        var settingRect = (RectTransform)setting.Transform;
        settingRect.AnchoredPosition = new Vector2(470f, 0f);
        // Three short bars read as the menu mark; the icon image of the round button is one of them.
        var glyph = settingRect.Find("Icon") as RectTransform;
        if (glyph is not null)
        {
            glyph.SizeDelta = new Vector2(48f, 9f);
            foreach (var y in new[] { 15f, -15f })
            {
                var line = CommonPopupViews.Child("Line", settingRect, new Vector2(48f, 9f)).GameObject.AddComponent<Image>();
                line.Sprite = UiSprites.Get(GeneratedSprites.White);
                line.RectTransform.AnchoredPosition = new Vector2(0f, y);
                line.RaycastTarget = false;
            }
        }

        var overlay = root.AddComponent<MainSceneOverlay>();
        overlay.topUI = top;
        overlay.settingButton = setting;
        overlay.statuses = statuses;
        return root;
    }
}
