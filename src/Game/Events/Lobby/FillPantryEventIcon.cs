using Tolven.Engine;
using Tolven.Engine.Sprites;
using Tolven.Popups;
using VornModule.Vicunel;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Lobby;

/// <summary>
/// The pantry's icon in the main page's left column from Tuesday to Thursday: the cupboard at its fill step, the
/// bar of four with the time left to Friday, the open marker once full. After a hard level its gain puts the item
/// in (never past four) and the picture moves on a step. A tap opens "FillPantryEventPopup"; once the full pantry
/// has been opened there, it opens the pantry bundle straight away.
/// </summary>
public sealed class FillPantryEventIcon : WeeklyEventIcon<FillPantryEventIcon>
{
    public const string Caption = "Pantry";

    // One callback for every tap that opens the bundle.
    private static readonly Action<object?> s_bundleClosed = static _ => MainSceneBannerCtrlHelper.CheckToSetActive<FillPantryEventIcon>();

    /// <summary>The part that bounces when an item lands: the picture.</summary>
    public Transform? iconTransformBouncing;

    /// <summary>The pantry's pictures, one per fill step.</summary>
    public Sprite[] iconSprites = [];

    public Dictionary<string, Sprite> iconSpriteCacheDict = new(StringComparer.Ordinal);

    public override CollectionManager.EventName EventName => CollectionManager.EventName.PANTRY;

    public override string PopupName => FillPantryEventPopup.PopupName;

    public override Transform? TrIconSprite => iconTransformBouncing;

    public override bool WillBeOpenIconActive => FillPantryEventManager.HomePartyCount >= FillPantryEventManager.HOMEPARTY_FULL;

    public override int ProgressValueWhenOpen => Math.Min(FillPantryEventManager.HomePartyCount, FillPantryEventManager.HOMEPARTY_FULL);

    public override int ProgressValueWhenGain => FillPantryEventManager.HomePartyCount;

    public override int MaximumProgressValue => FillPantryEventManager.HOMEPARTY_FULL;

    protected override bool WillActivateBanner => FillPantryEventManager.WillActivateBanner;

    protected override bool IsShowAnimation => FillPantryEventManager.IsShowAnimation;

    protected override void Awake()
    {
        base.Awake();
        iconSpriteCacheDict = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        foreach (var sprite in iconSprites)
        {
            iconSpriteCacheDict.TryAdd(sprite.Name, sprite);
        }
    }

    /// <summary>The base's layout, then the cupboard of this week's count (the gain marker keeps its own picture).</summary>
    public override void SetUpUI()
    {
        base.SetUpUI();
        var name = LobbyEventArt.PantryName(FillPantryEventManager.HomePartyCount);
        if (!iconSpriteCacheDict.TryGetValue(name, out var sprite))
        {
            VornLogger.LogWarning("FillPantryEventIcon.SetUpUI: no picture " + name + "; the icon keeps its picture");
            return;
        }

        if (icon is not null)
        {
            icon.Sprite = sprite;
        }
    }

    /// <summary>The committed count shows before the bar moves; the open marker waits for the end of the gain.</summary>
    protected override void SetUpBeforeProgressBarAnimation()
    {
        SetUpUI();
        openIcon?.GameObject.SetActive(false);
    }

    /// <summary>The level's item into the pantry, never past four, and "+N" on the marker.</summary>
    public override int UpdateDataBeforeGainAnim()
    {
        WriteGain(FillPantryEventManager.Commit());
        return VornConstants.Success;
    }

    protected override void UpdateDataProcess() => FillPantryEventManager.Reset();

    /// <summary>The event popup, or the bundle once the full pantry was opened; the popup's Open leads on to the bundle.</summary>
    protected override void OnClick()
    {
        PopupSounds.Click();
        if (FillPantryEventManager.HomePartyCount >= FillPantryEventManager.HOMEPARTY_FULL && FillPantryEventManager.FirstShowPopup)
        {
            PopupManager.Show(Tolven.Store.PantryBundlePopup.PopupName, false, s_bundleClosed);
        }
        else
        {
            PopupManager.Show(FillPantryEventPopup.Answering, false, answer =>
            {
                MainSceneBannerCtrlHelper.CheckToSetActive<FillPantryEventIcon>();
                if (answer.TryGet(out var play) && play && this.IsAlive())
                {
                    OnClick();
                }
            });
        }

        cTimer?.SetExpire();
    }

    /// <summary>The icon in <paramref name="column"/> with its five pictures and its countdown to Friday.</summary>
    public static FillPantryEventIcon Build(BannerIconHandler column)
    {
        var icon = BannerViews.Icon<FillPantryEventIcon>(column, nameof(FillPantryEventIcon), BannerArt.DailyIcon, Caption);
        var pictures = new Sprite[LobbyEventArt.PantrySteps];
        for (var i = 0; i < pictures.Length; i++)
        {
            pictures[i] = LobbyEventArt.Get(LobbyEventArt.PantryName(i));
        }

        icon.iconSprites = pictures;
        if (icon.icon is not null)
        {
            icon.icon.Sprite = pictures[0];
            icon.icon.PreserveAspect = true;
            icon.iconTransformBouncing = icon.icon.Transform;
        }

        if (icon.gainIcon is not null)
        {
            icon.gainIcon.Sprite = LobbyEventArt.Get(LobbyEventArt.PantryGoodName(0));
        }

        return icon;
    }
}
