using System.Globalization;
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;
using Tolven.Popups;
using Tolven.UI;
using VornModule.QDPool;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace SeasonEvent.Easter;

/// <summary>
/// The Easter end chest, "FixedRewardChestPopup": the chest, its three fixed items with their amounts and an
/// Open button that runs the caller's grant once and closes with its answer (true when the items were granted).
/// A small stand-in for the game's chest popups, which belong to the rewards subsystem not built yet: it shows
/// no opening animation and no fly-in of the items; the wallet is filled and saved by the caller's grant.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public partial class FixedRewardChestPopup : BasePopup<FixedRewardChestPopup.Param>
{
    public const string PopupName = "FixedRewardChestPopup";
    public const int Slots = 3;

    public Image[] itemIcons = [];
    public Text[] itemCounts = [];
    public Button? openButton;
    public Button? closeButton;

    private bool _opened;

    public sealed class Param : IConfigurationParam<Param>
    {
        public EasterManager.ChestParam? chest;

        public void SetParam(object? param) => chest = param as EasterManager.ChestParam;

        public Param GetParam() => this;
    }

    public static void Register() => PoolTemplates.Register(PopupName, Build);

    protected override void Awake()
    {
        base.Awake();
        if (openButton is not null)
        {
            openButton.OnClick += OnClickOpen;
        }

        if (closeButton is not null)
        {
            closeButton.OnClick += OnClickClose;
        }
    }

    public override void OnWillEnter(object? param)
    {
        base.OnWillEnter(param);
        _opened = false;
        ShowItems();
    }

    [Guarded(GuardedAccess.Private)]
    private int ShowItemsCore()
    {
        var chest = this.param?.chest ?? throw new InvalidOperationException("FixedRewardChestPopup: no chest given");
        for (var i = 0; i < itemIcons.Length; i++)
        {
            var shown = i < chest.Items.Count && i < chest.Amounts.Count;
            itemIcons[i].Transform.Parent!.GameObject.SetActive(shown);
            if (shown)
            {
                itemIcons[i].Sprite = OverlayStatusInfo.ItemIcon(chest.Items[i]);
                itemCounts[i].Value = "x" + chest.Amounts[i].ToString(CultureInfo.InvariantCulture);
            }
        }

        return VornConstants.Success;
    }

    /// <summary>Runs the grant once, then closes with its answer; a second tap does nothing.</summary>
    public void OnClickOpen()
    {
        if (_opened)
        {
            return;
        }

        _opened = true;
        var granted = false;
        try
        {
            granted = this.param?.chest?.OnClickOpen() ?? false;
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("FixedRewardChestPopup.OnClickOpen: " + e);
        }

        PopupSounds.ClickAndClose(granted);
    }

    public override void OnEscape() => OnClickClose();

    private static GameObject Build()
    {
        var parts = CommonPopupViews.Frame(PopupName, "Easter Chest", new Vector2(880f, 1000f));
        var popup = parts.Root.AddComponent<FixedRewardChestPopup>();
        popup.closeButton = parts.Close;
        var chest = EasterTableView.Picture(parts.Body, "Chest", EasterArt.Get(EasterArt.Chest), new Vector2(330f, 285f));
        EasterTableView.Pin(chest.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -150f));
        var icons = new List<Image>();
        var counts = new List<Text>();
        for (var i = 0; i < Slots; i++)
        {
            var slot = EasterTableView.Picture(parts.Body, "Item" + i, EasterArt.Get(EasterArt.Card), new Vector2(210f, 220f));
            slot.Type = ImageType.Sliced;
            EasterTableView.Pin(slot.RectTransform, new Vector2(0.5f, 0f), new Vector2((i - 1) * 240f, 150f));
            var icon = EasterTableView.Picture(slot.RectTransform, "Icon", null, new Vector2(120f, 120f));
            icon.PreserveAspect = true;
            EasterTableView.Pin(icon.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -80f));
            var count = PopupView.Label(slot.RectTransform, "Count", "x1", 46f, EasterArt.Ink, Color.White);
            count.RectTransform.Stretch(10, 20, 10, 150);
            CommonPopupViews.OneLine(count, 24f);
            icons.Add(icon);
            counts.Add(count);
        }

        popup.itemIcons = [.. icons];
        popup.itemCounts = [.. counts];
        var row = CommonPopupViews.ButtonRow(parts);
        var (_, open) = CommonPopupViews.PlacedButton(row, "OpenButton", "Open", CommonTwoButtonPopup.SingleButtonX, CommonPopupViews.YesColour, CommonPopupViews.YesOutline);
        popup.openButton = open;
        return parts.Root;
    }
}
