using System.Globalization;
using Data;
using Tolven.Economy;
using Tolven.Engine;
using Tolven.Engine.Tasks;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;
using Tolven.Popups;
using Tolven.UI;
using VornModule.CommonLog;
using VornModule.Core;
using VornModule.Vicunel;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Pages;

public partial class PlayPage
{

    /// <summary>The wallet ids of the four items, by button index (DRILL, ROW, COL, SHUFFLE).</summary>
    public static readonly string[] ItemIds = ["item_drill", "item_row", "item_col", "item_shuffle"];

    /// <summary>One item button and its parts; a component on the button's holder, so a copy of the page refers to its own parts.</summary>
    public sealed class GameItemInfo : Behaviour
    {
        public UseItem type;
        public GameObject? itemObj;
        public GameObject? lockObj;
        public GameObject? plusIcon;
        public GameObject? infinityIcon;
        public GameObject? infinityAnimation;
        public Text? countText;
        public Text? lockCountText;

        public Button? itemButton;
        public Button? lockButton;
    }

    /// <summary>The item's picture, x of its icon, title and description in the armed-item panel.</summary>
    private static readonly (string Icon, float X, string Title, string Desc)[] s_itemInfo =
    [
        ("hammer_big", 45f, "Drill", "Tap any block to remove it!"),
        ("arrow_row_big", 39f, "Roller", "Tap any block to remove everything in that row!"),
        ("arrow_col_big", 45f, "Tool Box", "Tap any block to remove everything in that column!"),
        ("cube_big", 50f, "Paint", "Tap any block to shuffle all of the blocks!"),
    ];

    /// <summary>The board's depth while an item is armed: in front of the curtain.</summary>
    public const float ArmedBoardDepth = -10f;

    public GameItemInfo[] gameItems = [];

    /// <summary>The button index of the item this level teaches (free for the whole attempt); -1 when none.</summary>
    public int itemTutorialIndex = -1;

    public void OnClickItemDrill() => OnClickItem(0);

    public void OnClickItemRow() => OnClickItem(1);

    public void OnClickItemCol() => OnClickItem(2);

    public void OnClickItemShuffle() => OnClickItem(3);

    public void OnClickLockItemDrill() => OnClickLockItem(UseItem.DRILL);

    public void OnClickLockItemRow() => OnClickLockItem(UseItem.ROW);

    public void OnClickLockItemCol() => OnClickLockItem(UseItem.COL);

    public void OnClickLockItemShuffle() => OnClickLockItem(UseItem.SHUFFLE);

    /// <summary>
    /// An item button: ignored while the board is busy or the clear runs; with stock (or as the level's
    /// tutorial item) it arms the item, or disarms whatever is armed; without stock it opens the item store.
    /// </summary>
    private void OnClickItem(int index)
    {
        var ctrl = puzzleCtrl;
        if (ctrl is null || ctrl.IsTouchBlocking() || ctrl.IsDodingActionLayer || ctrl.IsMovingBlock || isClearTime || !IsRibbonClosed)
        {
            return;
        }

        PopupSounds.Click();
        var item = (UseItem)(index + 1);
        if (Wallet.GetItemCount(ItemIds[index]) >= 1 || index == itemTutorialIndex)
        {
            var armed = item switch
            {
                UseItem.DRILL => ctrl.UseItemDrill(),
                UseItem.ROW => ctrl.UseItemRow(),
                UseItem.COL => ctrl.UseItemCol(),
                _ => ctrl.UseItemShuffle(),
            };
            SetItemCheck(armed ? item : UseItem.NONE, false);
            return;
        }

        PopupManager.Queue(ItemStorePopup.PopupName, item, _ => SetItemCount());
    }

    /// <summary>A locked button says at which level its item opens; no sound.</summary>
    private void OnClickLockItem(UseItem item)
    {
        if (isClearTime)
        {
            return;
        }

        MessageSystem.Instance?.ShowMessage(MessageType.MustOpenLevel, UnlockLevel(item).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The controller took the tap that fires the armed item: it is charged (unless it is the level's free
    /// tutorial item), the counts refresh and the item is disarmed.
    /// </summary>
    public void OnUseItem(UseItem item, bool isUsed)
    {
        var index = (int)item - 1;
        var name = index is >= 0 and < GAME_ITEM_LENGTH ? ItemIds[index] : string.Empty;
        if (name.Length > 0 && index != itemTutorialIndex)
        {
            Wallet.Use(name, 1, "play");
            Wallet.Save(ignorePrefsSave: false);
            ClearInfoLogHelper.NoteUsedItem(name);
            TillmoreCustomLogger.InventoryLog(TillmoreStatus.USE, "playscene", name, 1);
            FirebaseEvent.EventSpend(name, 1, ((currentLevel?.stage ?? 0) + 1).ToString(CultureInfo.InvariantCulture));
            puzzleCtrl?.usedItems.Add(name);
        }

        SetItemCount();
        SetItemCheck(UseItem.NONE, false);
    }

    /// <summary>Shows the armed item (its panel and marker, the settings out of reach) or none.</summary>
    [Guarded]
    private int SetItemCheckCore(UseItem item, bool isInit)
    {
        SetCtrlPosition();
        InitItemActivate();
        if (item != UseItem.NONE)
        {
            // The board comes in front of the curtain, where the aiming tap finds it.
            if (puzzleCtrl?.transform is { } board)
            {
                board.LocalPosition = board.LocalPosition with { Z = ArmedBoardDepth };
            }

            // The settings button is out of sight and reach while an item waits for its aiming tap.
            settings?.settingButton?.GameObject.SetActive(false);
            ShowItemCurtain();
            SetItemInfo(item);
            rightUI?.SetSelectedItemInUseActivate(item);
            if (!isInit)
            {
                ItemInfinityAnimation(false);
            }
        }
        else
        {
            rightUI?.SetAllItemInUseDisable();
            settings?.settingButton?.GameObject.SetActive(true);
            if (!isInit)
            {
                ItemInfinityAnimation(true);
            }
        }

        return VornConstants.Success;
    }

    /// <summary>
    /// The board centred between the side panels' end points, at depth 0. The height stays the board's own: the
    /// header stands above the board on this page, so the board's place below it is set by the play screen.
    /// </summary>
    [Guarded]
    private int SetCtrlPositionCore()
    {
        if (puzzleCtrl?.transform is not { } board || leftUI?.trLeftEndPoint is not { } leftEnd || rightUI?.trRightEndPoint is not { } rightEnd)
        {
            return VornConstants.Fail;
        }

        // Both ends stand on the page's canvas: their midpoint is taken there and then carried into the world,
        // so two ends as far from the centre either way give the centre exactly.
        var mid = (leftEnd.Position + rightEnd.Position) / 2f;
        var x = mid.X;
        if (leftEnd.GameObject.GetComponentInParent<Canvas>(includeInactive: true) is { } canvas && Tolven.Engine.Rendering.Camera.Main is { } camera)
        {
            x = camera.ScreenToWorldPoint(canvas.CanvasWorldToScreen(mid)).X;
        }

        var place = board.Position;
        board.Position = new System.Numerics.Vector3(x, place.Y, 0f);
        return VornConstants.Success;
    }

    /// <summary>Hides the armed-item panel.</summary>
    [Guarded]
    private int InitItemActivateCore()
    {
        itemActivate?.SetActive(false);
        if (ItemCurtain is { } curtain)
        {
            Tweens.Kill(curtain, complete: true);
            curtain.GameObject.SetActive(false);
        }

        return VornConstants.Success;
    }

    /// <summary>Fills the armed-item panel with the item's picture, title and description.</summary>
    [Guarded]
    private int SetItemInfoCore(UseItem item)
    {
        itemActivate?.SetActive(true);
        var index = (int)item - 1;
        if (index is < 0 or >= GAME_ITEM_LENGTH)
        {
            return VornConstants.Success;
        }

        var (icon, x, title, desc) = s_itemInfo[index];
        if (itemInfoIcon is not null)
        {
            itemInfoIcon.Sprite = Tolven.Startup.SpriteCacheHelper.Get(icon) ?? itemInfoIcon.Sprite;
            var place = new System.Numerics.Vector3(x, 150f, 0f) + ItemInfoIconOffset;
            itemInfoIcon.RectTransform.AnchoredPosition = new System.Numerics.Vector2(place.X, place.Y);
        }

        if (itemInfoTitle is not null)
        {
            itemInfoTitle.Value = Localized(title);
        }

        if (itemInfoDesc is not null)
        {
            itemInfoDesc.Value = Localized(desc);
        }

        return VornConstants.Success;
    }

    // The panel's texts are keys of the language table ("Drill" reads "Hammer"); runs with no table installed
    // (the tools' headless ones) show the key itself, without a lookup.
    private static string Localized(string key) =>
        (Tolven.Startup.LocalizationHelper.HasKey(key) ? Tolven.Startup.LocalizationHelper.GetString(key) : null) ?? key;

    /// <summary>The counts on the buttons: a plus mark without stock, the infinity mark on the tutorial item.</summary>
    public void SetItemCount()
    {
        VornLogger.Log("PlayPage.SetItemCount");
        for (var i = 0; i < gameItems.Length && i < GAME_ITEM_LENGTH; i++)
        {
            var info = gameItems[i];
            var count = Wallet.GetItemCount(ItemIds[i]);
            var tut = i == itemTutorialIndex;
            info.plusIcon?.SetActive(count < 1 && !tut);
            if (info.countText is not null)
            {
                info.countText.GameObject.Transform.Parent?.GameObject.SetActive(count >= 1 && !tut);
                info.countText.Value = count.ToString(CultureInfo.InvariantCulture);
            }

            info.infinityIcon?.SetActive(tut);
            if (info.lockCountText is not null)
            {
                info.lockCountText.Value = count.ToString(CultureInfo.InvariantCulture);
            }
        }
    }

    /// <summary>Each button shows locked until its item's unlock flag is set; inside a season event all are open.</summary>
    [Guarded]
    private int SetItemActiveCore()
    {
        VornLogger.Log("PlayPage.SetItemActive");
        var record = DataContainer<Root>.Data!.tutorialdata.record;
        var inEvent = Tolven.Season.SeasonFunc.IsOnEventPhase;
        for (var i = 0; i < gameItems.Length && i < GAME_ITEM_LENGTH; i++)
        {
            var unlocked = inEvent || UnlockFlag(record, (UseItem)(i + 1));
            gameItems[i].itemObj?.SetActive(unlocked);
            gameItems[i].lockObj?.SetActive(!unlocked);
        }

        return VornConstants.Success;
    }

    /// <summary>The attention animation of the free tutorial item.</summary>
    [Guarded]
    private int ItemInfinityAnimationCore(bool isActive)
    {
        for (var i = 0; i < gameItems.Length; i++)
        {
            gameItems[i].infinityAnimation?.SetActive(isActive && i == itemTutorialIndex);
        }

        return VornConstants.Success;
    }

    /// <summary>The first item-teaching tutorial of the level names the free item's button.</summary>
    [Guarded]
    private int SetItemTutorialIndexCore()
    {
        itemTutorialIndex = -1;
        foreach (var tutorial in currentLevel?.tutorial ?? [])
        {
            if (tutorial is { touchType: TutorialModel.TutorialTouchType.INTERACTION, tutorialType: TutorialModel.TutorialDetailType.ITEM, itemIndexArray: { Length: > 0 } items })
            {
                itemTutorialIndex = items[0];
                break;
            }
        }

        return VornConstants.Success;
    }

    /// <summary>
    /// The settings button: ignored while the level blocks touches (the ready ribbon, the clear) unless the panel
    /// is open, so an open panel can always be closed; ignored while a layer animation runs or a piece moves. A
    /// level tutorial step gives way to the panel, so it does not hold the button.
    /// </summary>
    public void OnClickSetting()
    {
        if (settings is not { } panel)
        {
            return;
        }

        if (puzzleCtrl is { } ctrl
            && ((ctrl.IsTouchBlocking() && !panel.IsShowing && !IsTutorialRunning) || ctrl.IsDodingActionLayer || ctrl.IsMovingBlock))
        {
            return;
        }

        PopupSounds.Click();
        panel.Toggle();
    }

    /// <summary>The level has started.</summary>
    public void OnStart() => ItemInfinityAnimation(true);

    /// <summary>The moves left changed: at exactly five during play (not raised by a continue) the warning shows.</summary>
    public void OnRemainCount(int count, bool isContinue)
    {
        if (count == 5 && !isClearTime && !isContinue)
        {
            topUI?.ShowFiveMove();
        }

        if (leftUI is { } left)
        {
            var shown = left.UpdateRemainCount(count);
            if (!shown.IsCompleted)
            {
                shown.Forget("LeftUIHandler.UpdateRemainCount");
            }

            left.UpdateCoinJarView();
        }
    }

    /// <summary>The hint that a tap skips the clear animation.</summary>
    public void ActivateTapToSkip(bool isOn)
    {
        SetTapToSkip(isOn);
        leftUI?.UpdateCoinJarView();
    }
}
