using System.Numerics;
using Tolven.Art;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using Tolven.Popups;
using Tolven.Startup;
using Tolven.UI;
using Tolven.UI.Scroll;
using VornModule.QDPool;
using VornModule.QDSound;

namespace VornPlatform.Ombrel.Views;

/// <summary>
/// The team views' badge picker: a scrolling grid of the 95 badges, each cell a pooled button that exists only
/// while it is in view. A tap closes the picker with the badge's index; the close button answers nothing.
/// </summary>
public sealed class SelectBadgePopup : BasePopupHandler
{
    public const string PopupName = "SelectBadgePopup";

    /// <summary>The picker awaited through the views' opener: the chosen badge's number.</summary>
    public static readonly VornModule.Vicunel.AnsweringPopup<int> Answering = new(PopupName);
    public const string ButtonPoolName = "Ombrel_BadgeSelectButton";
    public const int TotalBadgeCount = 95;
    public const float CellSize = 100f;

    public TableView? tableView;
    public Button? closeButton;

    private static readonly Func<int> count = static () => TotalBadgeCount;
    private static readonly Func<int, Vector2> size = static _ => new Vector2(CellSize, CellSize);
    private static readonly Action<GameObject> release = ReleaseCell;
    private static readonly Action<Vector2> scrolling = static _ => { };

    // Made on each copy: a handler copied from the template would fill the template's table.
    private Func<int, GameObject>? cell;

    protected override void Awake()
    {
        closeButton?.OnClick += OnClickClose;
        cell = GetCell;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (tableView is null)
        {
            return;
        }

        tableView.OnGetTotalCellItemCount += count;
        tableView.OnGetCellItemSize += size;
        tableView.OnGetCellItem += cell;
        tableView.OnReleaseCellItem += release;
        tableView.OnScrolling += scrolling;
        tableView.RefreshAll(resetPos: true);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (tableView is null)
        {
            return;
        }

        tableView.OnGetTotalCellItemCount -= count;
        tableView.OnGetCellItemSize -= size;
        tableView.OnGetCellItem -= cell;
        tableView.OnReleaseCellItem -= release;
        tableView.OnScrolling -= scrolling;
        tableView.ClearAllCells();
    }

    /// <summary>The sprite of a badge index through the team client's key: our painted badges, else the sprite cache.</summary>
    public static Sprite? BadgeSprite(int index)
    {
        var key = TeamDBController.Instance.GetTeamBadgeSpriteKey(index) ?? Ombrel.DefaultBadgeSpriteKey(index);
        return TeamViewBadgeArt.Find(key) ?? SpriteCacheHelper.Get(key);
    }

    private GameObject GetCell(int index)
    {
        var item = Pool.GetItem<BadgeSelectButton>(ButtonPoolName, tableView!.Content) ?? throw new InvalidOperationException("SelectBadgePopup : no badge button in the pool");
        item.Transform.LocalScale = Vector3.One;
        item.image!.Sprite = BadgeSprite(index);
        item.button!.OnClick += () => OnClickBadge(index);
        return item.GameObject;
    }

    private static void ReleaseCell(GameObject item)
    {
        // The pooled button is handed out again for another index: its press must not keep this one.
        item.GetComponent<BadgeSelectButton>()?.button?.RemoveAllListeners();
        Pool.AbandonImmediate(item);
    }

    public void OnClickBadge(int index)
    {
        QDSoundHelper.Play(ClickSound);
        _ = PopupUtility.Close(index);
    }

    internal static GameObject BuildTemplate()
    {
        var parts = TeamViewLook.Frame(PopupName, Tolven.TeamScreens.TeamBadgePopup.TitleText, new Vector2(960, 1300));
        var popup = parts.Root.AddComponent<SelectBadgePopup>();
        popup.closeButton = parts.Close;
        parts.ButtonRow.GameObject.SetActive(false);
        var view = CommonPopupViews.Child("BadgeTable", parts.Body, Vector2.Zero);
        view.Stretch(10, -150, 10, -45);
        popup.tableView = CommonPopupViews.ScrollTable(view, vertical: true, new Vector2(6f, 6f));
        return parts.Root;
    }

    /// <summary>The pooled badge button: a rounded tile with the badge on it.</summary>
    internal static GameObject BuildButtonTemplate()
    {
        var root = new GameObject(ButtonPoolName, typeof(RectTransform));
        root.SetActive(false);
        var rect = (RectTransform)root.Transform;
        rect.SizeDelta = new Vector2(CellSize, CellSize);
        var tile = root.AddComponent<Image>();
        tile.Sprite = UiSprites.Get(GeneratedSprites.Panel);
        tile.Type = ImageType.Sliced;
        tile.Color = new Color(255, 244, 226);
        var badge = PopupView.Add<Image>("Badge", rect, new Vector2(CellSize - 10f, CellSize - 10f));
        badge.PreserveAspect = true;
        badge.RaycastTarget = false;
        var item = root.AddComponent<BadgeSelectButton>();
        item.button = PopupView.Pressable(tile);
        item.image = badge;
        return root;
    }
}

/// <summary>One pooled cell of the badge picker.</summary>
public sealed class BadgeSelectButton : Recycler
{
    public Button? button;
    public Image? image;
}
