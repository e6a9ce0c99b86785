using System.Globalization;
using System.Numerics;
using Data;
using Tolven.Art;
using Tolven.Economy;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using Tolven.Puzzle;
using Tolven.Startup;
using Tolven.UI;

namespace Tolven.Popups;

/// <summary>
/// The row of the three pre-level booster slots of the fail popup: per slot a button with the booster's
/// picture, its wallet count (a plus sign when none is held), a check mark while it is chosen, a "FREE" mark
/// for a video booster, a "recommended" badge and a lock before the boosters open.
/// </summary>
public sealed class BoosterRow : Behaviour
{
    public static readonly Color SlotColour = new(255, 244, 226);
    public static readonly Color ChosenColour = new(255, 214, 110);
    public static readonly Color CountColour = new(200, 60, 110);

    public Button[] buttons = [];
    public Text[] counts = [];
    public GameObject[] checks = [];
    public GameObject[] frees = [];
    public GameObject[] recommends = [];
    public GameObject[] locks = [];
    public Text? hint;

    /// <summary>Each slot's wallet count, or "+" when the wallet holds none.</summary>
    public void SetUpCountUIBy(ReadyBoosterDataHandler data)
    {
        _ = data;
        for (var i = 0; i < counts.Length; i++)
        {
            var have = Wallet.GetItemCount(ReadyBoosterDataHandler.INVENTORY_SHOP_ID[i]);
            counts[i].Value = have > 0 ? have.ToString(CultureInfo.InvariantCulture) : "+";
        }
    }

    /// <summary>The check and free marks from the slots' states; the locks while the level is below the boosters' level.</summary>
    public void SetUpButtonsUIBy(ReadyBoosterDataHandler data, LevelData? level)
    {
        var locked = level is not null && level.stage + 1 < ReadyBoosterDataHandler.BOOSTER_UNLOCK_LEVEL;
        for (var i = 0; i < buttons.Length; i++)
        {
            var video = data.IsVideoType(i);
            var chosen = data.IsItemType(i) || video;
            checks[i].SetActive(chosen && !video && !locked);
            frees[i].SetActive(video && !locked);
            locks[i].SetActive(locked);
            counts[i].Transform.Parent!.GameObject.SetActive(!locked && !video);
            if (buttons[i].TargetGraphic is Image face)
            {
                face.Color = chosen && !locked ? ChosenColour : SlotColour;
            }
        }
    }

    public bool IsLocked(int slot) => slot >= 0 && slot < locks.Length && locks[slot].ActiveSelf;

    public void SetUpRecommendUIAs(int slot, bool on) => recommends[slot].SetActive(on);

    /// <summary>The hint over the row: hard levels get the stronger advice.</summary>
    public void UpdateHardLevelUIAs(LevelData? level) =>
        hint!.Value = LocalizationHelper.GetString(level is { isHardLevel: true }
            ? "Hard level! Boosters help a lot."
            : "Choose boosters for your next try") ?? string.Empty;

    /// <summary>An item's picture by its sprite name (the painted item pictures are put in the sprite tables first); a plain tile when there is no such picture.</summary>
    public static Image Icon(RectTransform parent, string spriteName, float size)
    {
        ItemIconArt.Install();
        var go = new GameObject("Icon", typeof(RectTransform));
        go.Transform.SetParent(parent, false);
        var image = go.AddComponent<Image>();
        image.RectTransform.SizeDelta = new Vector2(size, size);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        image.Sprite = SpriteCacheHelper.Contains(spriteName) ? SpriteCacheHelper.Get(spriteName) : UiSprites.Get(GeneratedSprites.GlossyBlock);
        return image;
    }

    /// <summary>Builds the row of three slots under <paramref name="parent"/>, centred, with the hint above it.</summary>
    public static BoosterRow Build(RectTransform parent, float y)
    {
        var root = CommonPopupViews.Child("BoosterRoot", parent, new Vector2(700, 300));
        root.AnchorMin = root.AnchorMax = root.Pivot = new Vector2(0.5f, 1f);
        root.AnchoredPosition = new Vector2(0f, y);
        var row = root.GameObject.AddComponent<BoosterRow>();
        row.hint = PopupView.Label(CommonPopupViews.Child("Hint", root, new Vector2(700, 60)), "HintText", string.Empty, 38f, PopupView.BodyText);
        var hintRect = (RectTransform)row.hint.Transform.Parent!;
        hintRect.AnchorMin = hintRect.AnchorMax = hintRect.Pivot = new Vector2(0.5f, 1f);
        CommonPopupViews.OneLine(row.hint, 24f);

        var n = ReadyBoosterDataHandler.BOOSTER_LENGTH;
        (row.buttons, row.counts, row.checks, row.frees, row.recommends, row.locks) =
            (new Button[n], new Text[n], new GameObject[n], new GameObject[n], new GameObject[n], new GameObject[n]);
        for (var i = 0; i < n; i++)
        {
            var slot = CommonPopupViews.Child("Slot" + i, root, new Vector2(200, 200));
            slot.AnchorMin = slot.AnchorMax = new Vector2(0.5f, 0f);
            slot.Pivot = new Vector2(0.5f, 0f);
            slot.AnchoredPosition = new Vector2((i - 1) * 225f, 10f);
            var face = slot.GameObject.AddComponent<Image>();
            face.Sprite = UiSprites.Get(GeneratedSprites.Panel);
            face.Type = ImageType.Sliced;
            face.Color = SlotColour;
            var button = slot.GameObject.AddComponent<Button>();
            button.TargetGraphic = face;
            button.Transition = Selectable.Transitions.Scale;
            row.buttons[i] = button;

            Icon(slot, ReadyBoosterDataHandler.ITEM_NAMES[i], 150f);

            var badge = CommonPopupViews.Child("Count", slot, new Vector2(84, 84));
            badge.AnchorMin = badge.AnchorMax = badge.Pivot = new Vector2(1f, 0f);
            badge.AnchoredPosition = new Vector2(18f, -14f);
            var disc = badge.GameObject.AddComponent<Image>();
            disc.Sprite = UiSprites.Get(UiSprites.Disc);
            disc.Color = CountColour;
            disc.RaycastTarget = false;
            row.counts[i] = PopupView.Label(badge, "CountText", "+", 44f, Color.White);

            row.checks[i] = Mark(slot, "Check", "ON", new Color(70, 190, 60), new Vector2(1f, 1f), 100f);
            row.frees[i] = Mark(slot, "Free", "FREE", new Color(255, 120, 40), new Vector2(0.5f, 0f), 150f);
            row.recommends[i] = Mark(slot, "Recommend", "BEST", new Color(230, 60, 120), new Vector2(0f, 1f), 110f);
            row.locks[i] = LockCover(slot);
        }

        return row;
    }

    /// <summary>
    /// The locked look, as the ready popup's row has it: the whole slot dimmed, the lock picture, and the level the
    /// boosters open at under it. It covers the booster's picture so a locked slot never looks choosable.
    /// </summary>
    private static GameObject LockCover(RectTransform slot)
    {
        var cover = CommonPopupViews.Child("Lock", slot, new Vector2(200, 200));
        cover.AnchorMin = cover.AnchorMax = cover.Pivot = new Vector2(0.5f, 0.5f);
        var shade = cover.GameObject.AddComponent<Image>();
        shade.Sprite = UiSprites.Get(GeneratedSprites.Panel);
        shade.Type = ImageType.Sliced;
        shade.Color = new Color(120, 110, 140, 225);
        shade.RaycastTarget = false;

        BoosterRootPartsHandler.AddLockMarks(cover);
        cover.GameObject.SetActive(false);
        return cover.GameObject;
    }

    /// <summary>A small tinted tag with a label, pinned at <paramref name="anchor"/> of the slot and hidden.</summary>
    private static GameObject Mark(RectTransform slot, string name, string label, Color colour, Vector2 anchor, float width)
    {
        var tag = CommonPopupViews.Child(name, slot, new Vector2(width, 70));
        tag.AnchorMin = tag.AnchorMax = tag.Pivot = anchor;
        tag.AnchoredPosition = new Vector2(anchor.X == 1f ? 16f : anchor.X == 0f ? -16f : 0f, anchor.Y == 1f ? 16f : anchor.Y == 0f ? -16f : 0f);
        var image = tag.GameObject.AddComponent<Image>();
        image.Sprite = UiSprites.Get(UiSprites.Pill);
        image.Type = ImageType.Sliced;
        image.Color = colour;
        image.RaycastTarget = false;
        var text = PopupView.Label(tag, "Label", label, 38f, Color.White);
        CommonPopupViews.OneLine(text, 20f);
        tag.GameObject.SetActive(false);
        return tag.GameObject;
    }
}
