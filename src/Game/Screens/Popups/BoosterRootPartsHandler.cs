using System.Globalization;
using System.Numerics;
using Data;
using Tolven.Economy;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;
using Tolven.Pages;
using Tolven.Puzzle;
using Tolven.Startup;
using Tolven.UI;
using VornModule.Core;
using VornPlatform;

namespace Tolven.Popups;

/// <summary>
/// The row of the three pre-level booster slots: each slot's wallet count (or a plus when there is none), its
/// chosen and free marks, its recommended badge, and the lock with its unlock level where boosters are not
/// open yet. A tap on a slot goes to the popup that owns the row.
/// </summary>
public sealed class BoosterRootPartsHandler : Behaviour
{
    public const string NormalHint = "Select boosters";
    public const string HardHint = "Hard level! Boosters help a lot.";

    // The slots' parts in slot order (arrays of scene objects, so a copy of the template gets its own).
    public Button[] buttons = [];
    public Text[] countTexts = [];
    public GameObject[] countBadges = [];
    public GameObject[] plusMarks = [];
    public GameObject[] checkMarks = [];
    public GameObject[] freeMarks = [];
    public GameObject[] lockRoots = [];
    public GameObject[] recommendBadges = [];

    public Text? hintText;

    /// <summary>The owned count per slot on the locked look; the template may leave them out.</summary>
    public Text[] itemLockCountText = [];

    /// <summary>The row's unlock flag, set by the start popup once the booster tutorial was seen.</summary>
    public BoolPlayerPrefs isTutorialShown = new(ReadyPopup.TUTORIAL_KEY, true);

    /// <summary>Whether the player is inside a running season event, whose levels open the boosters.</summary>
    private static bool IsOnEventPhase() => Tolven.Season.SeasonFunc.IsOnEventPhase;

    private IBoosterPartsHolder? _holder;

    /// <summary>Whether the slots show their buttons (true) or their locks.</summary>
    public bool IsUnlocked { get; private set; }

    private sealed record Slot(Button Button, Text CountText, GameObject CountBadge, GameObject PlusMark, GameObject CheckMark, GameObject FreeMark, GameObject LockRoot, GameObject RecommendBadge);

    protected override void Awake()
    {
        for (var i = 0; i < buttons.Length; i++)
        {
            var index = i;
            buttons[i].OnClick += () => OnClickSlot(index);
        }
    }

    /// <summary>The popup whose booster operations the slots call.</summary>
    public void RegisterReadyPopup(IBoosterPartsHolder holder) => _holder = holder;

    /// <summary>Buttons once the booster tutorial was seen (or inside a season event); locks, with the owned counts, before.</summary>
    public void SetItemRootsActiveByTutorialRecord() => ApplyLock(isTutorialShown.Get(false) || IsOnEventPhase());

    /// <summary>As the flag form, also open from the unlock level on or when the caller knows the tutorial was shown.</summary>
    public void SetItemRootsActiveByTutorialRecord(LevelData? level, bool tutorialShown) =>
        ApplyLock(tutorialShown || isTutorialShown.Get(false) || IsOnEventPhase()
            || (level is not null && level.stage + 1 >= ReadyBoosterDataHandler.BOOSTER_UNLOCK_LEVEL));

    private void ApplyLock(bool unlocked)
    {
        IsUnlocked = unlocked;
        for (var i = 0; i < lockRoots.Length; i++)
        {
            lockRoots[i].SetActive(!IsUnlocked);
            if (!IsUnlocked)
            {
                countBadges[i].SetActive(false);
                checkMarks[i].SetActive(false);
                freeMarks[i].SetActive(false);
                plusMarks[i].SetActive(false);
            }
        }

        if (!IsUnlocked)
        {
            for (var i = 0; i < itemLockCountText.Length; i++)
            {
                itemLockCountText[i].Value = string.Format(CultureInfo.InvariantCulture, "{0}", Wallet.GetItemCount(ReadyBoosterDataHandler.INVENTORY_SHOP_ID[i]));
            }
        }
    }

    /// <summary>
    /// Each slot's marks: the check on a chosen slot (paid, video or the free offer), the free mark on a video or
    /// free slot, the count only on an unchosen one. Locked, the marks stay as they were and the answer is the
    /// failure status.
    /// </summary>
    public int SetUpButtonsUIBy(ReadyBoosterDataHandler data)
    {
        ArgumentNullException.ThrowIfNull(data);
        ApplyLock(IsUnlocked);
        if (!IsUnlocked)
        {
            return VornConstants.Fail;
        }

        for (var i = 0; i < checkMarks.Length; i++)
        {
            var none = data.IsNoneType(i);
            var free = data.freeBooster == i;
            checkMarks[i].SetActive(!none || free);
            freeMarks[i].SetActive(data.IsVideoType(i) || free);
            if (none && !free)
            {
                continue;
            }

            countBadges[i].SetActive(false);
        }

        return VornConstants.Success;
    }

    /// <summary>Each unchosen slot's wallet count, or the plus sign that leads to the store when there is none.</summary>
    public void SetUpCountUIBy(ReadyBoosterDataHandler data)
    {
        ArgumentNullException.ThrowIfNull(data);
        for (var i = 0; i < countTexts.Length; i++)
        {
            var count = Wallet.GetItemCount(ReadyBoosterDataHandler.INVENTORY_SHOP_ID[i]);
            countBadges[i].SetActive(IsUnlocked && count >= 1 && data.IsNoneType(i));
            plusMarks[i].SetActive(IsUnlocked && count < 1 && !data.IsVideoType(i));
            countTexts[i].Value = count >= 1 ? count.ToString(CultureInfo.InvariantCulture) : string.Empty;
        }
    }

    public void SetUpRecommendUIAs(int index, bool shown)
    {
        if (index >= 0 && index < recommendBadges.Length)
        {
            recommendBadges[index].SetActive(shown);
        }
    }

    /// <summary>The hint above the slots, in its hard-level form for a hard level.</summary>
    public void UpdateHardLevelUIAs(IReadyTypes types)
    {
        ArgumentNullException.ThrowIfNull(types);
        if (hintText is not null)
        {
            var key = types.Level is { isHardLevel: true } ? HardHint : NormalHint;
            hintText.Value = LocalizationHelper.GetString(key) ?? key;
        }
    }

    private void OnClickSlot(int index)
    {
        if (_holder is not { } holder)
        {
            return;
        }

        if (!IsUnlocked)
        {
            holder.OnClickLockItem();
            return;
        }

        switch (index)
        {
            case 0:
                holder.OnClickRowCol();
                break;
            case 1:
                holder.OnClickBomb();
                break;
            default:
                holder.OnClickPop();
                break;
        }
    }

    /// <summary>The row of three slots under its hint, centred in <paramref name="parent"/>.</summary>
    internal static BoosterRootPartsHandler Build(RectTransform parent, Vector2 position)
    {
        var root = CommonPopupViews.Child("BoosterRoot", parent, new Vector2(760f, 330f));
        root.AnchoredPosition = position;
        var hintHolder = CommonPopupViews.Child("HintHolder", root, new Vector2(700f, 70f));
        hintHolder.AnchoredPosition = new Vector2(0f, 130f);
        var hint = PopupView.Label(hintHolder, "Hint", NormalHint, 50f, PopupView.BodyText);
        CommonPopupViews.OneLine(hint, 30f);

        var slots = new Slot[ReadyBoosterDataHandler.BOOSTER_LENGTH];
        for (var i = 0; i < slots.Length; i++)
        {
            slots[i] = BuildSlot(root, i, new Vector2((i - 1) * 240f, -30f));
        }

        var handler = root.GameObject.AddComponent<BoosterRootPartsHandler>();
        handler.buttons = slots.Select(s => s.Button).ToArray();
        handler.countTexts = slots.Select(s => s.CountText).ToArray();
        handler.countBadges = slots.Select(s => s.CountBadge).ToArray();
        handler.plusMarks = slots.Select(s => s.PlusMark).ToArray();
        handler.checkMarks = slots.Select(s => s.CheckMark).ToArray();
        handler.freeMarks = slots.Select(s => s.FreeMark).ToArray();
        handler.lockRoots = slots.Select(s => s.LockRoot).ToArray();
        handler.recommendBadges = slots.Select(s => s.RecommendBadge).ToArray();
        handler.hintText = hint;
        return handler;
    }

    /// <summary>The free tag's width: it ends left of the check mark in the slot's top right corner.</summary>
    internal const float FreeTagWidth = 144f;

    private static Slot BuildSlot(RectTransform parent, int index, Vector2 position)
    {
        var tile = CommonPopupViews.Child("Booster" + index, parent, new Vector2(200f, 200f)).GameObject.AddComponent<Image>();
        tile.RectTransform.AnchoredPosition = position;
        tile.Sprite = MainPageArt.Get(MainPageArt.Slot);
        var button = PopupView.Pressable(tile);

        var icon = Mark(tile.RectTransform, "Icon", OverlayStatusInfo.ItemIcon(ReadyBoosterDataHandler.INVENTORY_SHOP_ID[index]), new Vector2(150f, 150f), Vector2.Zero);
        icon.GetComponent<Image>()!.PreserveAspect = true;

        var badge = Mark(tile.RectTransform, "CountBadge", Tolven.UI.UiSprites.Get(Tolven.UI.UiSprites.Disc), new Vector2(76f, 76f), new Vector2(72f, -72f));
        badge.GetComponent<Image>()!.Color = new Color(226, 58, 112);
        var count = PopupView.Label((RectTransform)badge.Transform, "Count", "0", 44f, Color.White, new Color(120, 20, 60));
        CommonPopupViews.OneLine(count, 24f);

        var plus = Mark(tile.RectTransform, "Plus", MainPageArt.Get(MainPageArt.Plus), new Vector2(80f, 80f), new Vector2(72f, -72f));
        // A free slot shows its check and its free tag together: the check keeps the top right corner and the
        // tag the rest of the top edge, so neither covers the other whatever the language's word for "free".
        var check = Mark(tile.RectTransform, "Check", MainPageArt.Get(MainPageArt.Check), new Vector2(80f, 80f), new Vector2(76f, 76f));

        var free = Mark(tile.RectTransform, "Free", Tolven.UI.UiSprites.Get(Tolven.UI.UiSprites.Pill), new Vector2(FreeTagWidth, 56f), new Vector2(-36f, 96f));
        var freeImage = free.GetComponent<Image>()!;
        freeImage.Type = ImageType.Sliced;
        freeImage.Color = new Color(255, 170, 30);
        var freeLabel = PopupView.Label((RectTransform)free.Transform, "Label", "FREE", 36f, Color.White, new Color(140, 80, 10));
        freeLabel.RectTransform.Stretch(14, 4, 14, 4);
        CommonPopupViews.OneLine(freeLabel, 20f);

        var recommend = Mark(tile.RectTransform, "Recommend", Tolven.UI.UiSprites.Get(Tolven.UI.UiSprites.Pill), new Vector2(150f, 56f), new Vector2(0f, -100f));
        var recommendImage = recommend.GetComponent<Image>()!;
        recommendImage.Type = ImageType.Sliced;
        recommendImage.Color = new Color(60, 150, 240);
        var best = PopupView.Label((RectTransform)recommend.Transform, "Label", "Best", 34f, Color.White, new Color(20, 70, 140));
        CommonPopupViews.OneLine(best, 20f);

        var locked = Mark(tile.RectTransform, "Lock", MainPageArt.Get(MainPageArt.Slot), new Vector2(200f, 200f), Vector2.Zero);
        locked.GetComponent<Image>()!.Color = new Color(120, 110, 140, 220);
        AddLockMarks((RectTransform)locked.Transform);

        free.SetActive(false);
        check.SetActive(false);
        recommend.SetActive(false);
        plus.SetActive(false);
        locked.SetActive(false);
        return new Slot(button, count, badge, plus, check, free, locked, recommend);
    }

    /// <summary>The padlock and, under it, the level the boosters open at, on a locked slot's cover (both booster rows).</summary>
    internal static void AddLockMarks(RectTransform cover)
    {
        Mark(cover, "LockIcon", MainPageArt.Get(MainPageArt.Lock), new Vector2(96f, 96f), new Vector2(0f, 20f));
        var levelHolder = CommonPopupViews.Child("LevelHolder", cover, new Vector2(180f, 56f));
        levelHolder.AnchoredPosition = new Vector2(0f, -58f);
        var lockLabel = PopupView.Label(levelHolder, "Level", "Lv." + ReadyBoosterDataHandler.BOOSTER_UNLOCK_LEVEL.ToString(CultureInfo.InvariantCulture), 40f, Color.White, new Color(60, 40, 90));
        CommonPopupViews.OneLine(lockLabel, 24f);
    }

    private static GameObject Mark(RectTransform parent, string name, Tolven.Engine.Sprites.Sprite sprite, Vector2 size, Vector2 position)
    {
        var image = CommonPopupViews.Child(name, parent, size).GameObject.AddComponent<Image>();
        image.RectTransform.AnchoredPosition = position;
        image.Sprite = sprite;
        image.RaycastTarget = false;
        return image.GameObject;
    }
}
