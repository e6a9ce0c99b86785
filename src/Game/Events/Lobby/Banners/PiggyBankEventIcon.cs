using System.Globalization;
using System.Numerics;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using Tolven.Popups;
using Tolven.Startup;
using Tolven.Store;
using Tolven.UI;

namespace Tolven.Lobby;

/// <summary>
/// The piggy bank's lobby icon: on screen once the jar has opened, with its jewel count and a bar that fills to
/// 1000, the brimming jar and the open marker once it is full. Back from a cleared level its gain shows the
/// level's jewels, moves them into the jar (never past capacity, so it plays once) and fills the bar. A tap opens
/// the jar's popup; when it closes the icon is checked again and laid out for the jar's count.
/// </summary>
public sealed class PiggyBankEventIcon : EventIcon
{
    /// <summary>The caption under the icon (a key of the localization table).</summary>
    public const string Caption = "Piggy Bank";

    public Text? jewelAmountText;

    /// <summary>The jar's pictures, found by their names ("icon_piggybank01" with room left, "icon_piggybank02" full).</summary>
    public Sprite[] iconSprites = [];

    private readonly Dictionary<string, Sprite> iconSpriteCacheDict = new(StringComparer.Ordinal);
    private Action? _setUp;

    public override bool IsShowTime => PiggyBankManager.IsActive;

    public override bool IsAnimTime => PiggyBankManager.IsShowAnimation;

    public override bool HasTimer => false;

    /// <summary>The icon stands in the right column, so its gain pops up on its left.</summary>
    public override Vector3 GainIconAnchorPosition => new(-120f, 5f, 0f);

    public override bool WillBeOpenIconActive => PiggyBankManager.HasCountOverFull;

    public override int ProgressValueWhenOpen => Math.Min(PiggyBankManager.PiggyBankCount, PiggyBankManager.PIGGY_FULL_AMOUNT);

    public override int ProgressValueWhenGain => PiggyBankManager.PiggyBankCount;

    public override int MaximumProgressValue => PiggyBankManager.PIGGY_FULL_AMOUNT;

    public override bool NeedToAnimation(bool isFirstClear) => isFirstClear && PiggyBankManager.IsShowAnimation;

    protected override void Awake()
    {
        base.Awake();
        iconSpriteCacheDict.Clear();
        foreach (var sprite in iconSprites)
        {
            if (sprite is not null)
            {
                iconSpriteCacheDict[sprite.Name] = sprite;
            }
        }
    }

    protected override void OnEnable()
    {
        // Its own handler, never one copied from a template.
        _setUp ??= SetUpUI;
        PiggyBankManager.OnInitialized -= _setUp;
        PiggyBankManager.OnInitialized += _setUp;
        base.OnEnable();
    }

    protected override void OnDisable()
    {
        if (_setUp is not null)
        {
            PiggyBankManager.OnInitialized -= _setUp;
        }

        base.OnDisable();
    }

    /// <summary>The base layout, then the jar for its fill and the count.</summary>
    public override void SetUpUI()
    {
        base.SetUpUI();
        var name = PiggyBankManager.IsFull ? LobbyIconArt.PiggyBankFull : LobbyIconArt.PiggyBankNotFull;
        if (icon is not null && iconSpriteCacheDict.TryGetValue(name, out var sprite))
        {
            icon.Sprite = sprite;
        }

        WriteCount();
    }

    /// <summary>The level's jewels go into the jar before the marker flies, so the bar fills to the jar's new count.</summary>
    public override Task<int> GainAnimation(Action? callback)
    {
        UpdateDataBeforeGainAnim();
        return base.GainAnimation(callback);
    }

    protected override void SetUpBeforeProgressBarAnimation() => WriteCount();

    protected override void UpdateDataProcess() => WriteCount();

    protected override void OnClick()
    {
        PopupSounds.Click();
        BannerViews.QueueOrComingSoon(PiggyBankPopup.Answering, false, () =>
        {
            MainSceneBannerCtrlHelper.CheckToSetActive<PiggyBankEventIcon>();
            SetUpUI();
        });
    }

    /// <summary>
    /// The icon in the right column: the jar on the face, the jewels it holds on a tag at the face's top, and a
    /// jewel on the gain marker.
    /// </summary>
    public static PiggyBankEventIcon Build(BannerIconHandler column)
    {
        var icon = BannerViews.Icon<PiggyBankEventIcon>(column, nameof(PiggyBankEventIcon), BannerArt.Face, Caption);
        icon.iconSprites = LobbyIconArt.Sprites(LobbyIconArt.PiggyBankNotFull, LobbyIconArt.PiggyBankFull);
        icon.icon!.Sprite = icon.iconSprites[0];
        icon.icon.PreserveAspect = true;
        if (icon.gainIcon is not null)
        {
            icon.gainIcon.Sprite = OverlayStatusInfo.ItemIcon(Tolven.Economy.ItemIds.Jewel);
        }

        var face = (RectTransform)icon.icon.Transform.Parent!;
        var size = face.SizeDelta.X;

        // The jar sits above the bar, so the bar reads whole.
        icon.icon.RectTransform.SizeDelta = new Vector2(size * 0.62f, size * 0.62f);
        icon.icon.RectTransform.AnchoredPosition = new Vector2(0f, size * 0.08f);
        var tag = CommonPopupViews.Child("JewelAmount", face, new Vector2(size - 30f, 46f)).GameObject.AddComponent<Image>();
        tag.RectTransform.AnchoredPosition = new Vector2(0f, size * 0.41f);
        tag.Sprite = BannerArt.Get(BannerArt.TimeTag);
        tag.Type = ImageType.Sliced;
        tag.RaycastTarget = false;
        var jewel = CommonPopupViews.Child("Jewel", tag.RectTransform, new Vector2(40f, 40f)).GameObject.AddComponent<Image>();
        jewel.RectTransform.AnchorMin = jewel.RectTransform.AnchorMax = new Vector2(0f, 0.5f);
        jewel.RectTransform.AnchoredPosition = new Vector2(20f, 0f);
        jewel.Sprite = OverlayStatusInfo.ItemIcon(Tolven.Economy.ItemIds.Jewel);
        jewel.PreserveAspect = true;
        jewel.RaycastTarget = false;
        var count = PopupView.Label(tag.RectTransform, "Count", "0", 34f, Color.White);
        count.RectTransform.Stretch(40, 8, 2, 2);
        CommonPopupViews.OneLine(count, 20f);
        count.GameObject.AddComponent<LocalizationText>().textKey = LocalizationText.NoneKey;
        icon.jewelAmountText = count;
        return icon;
    }

    private void UpdateDataBeforeGainAnim()
    {
        if (gainText is not null)
        {
            gainText.Value = string.Format(CultureInfo.InvariantCulture, "+{0}", PiggyBankManager.CollectCount);
        }

        PiggyBankManager.Collect(-1);
    }

    private void WriteCount()
    {
        if (jewelAmountText is not null)
        {
            jewelAmountText.Value = string.Format(CultureInfo.InvariantCulture, "{0}", PiggyBankManager.PiggyBankCount);
        }
    }
}
