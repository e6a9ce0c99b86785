using System.Numerics;
using Tolven.Art;
using Tolven.Engine;
using Tolven.Engine.Storage;
using Tolven.Engine.UI;
using Tolven.Popups;
using VornModule.QDPool;
using VornModule.Vicunel;
using VornPlatform.Diagnostics;

namespace Tolven.TeamScreens;

/// <summary>
/// Announces the team feature once the player reaches level 3. Its first entry stores "TEAM_UNLOCK", which
/// shows the main page's team button from then on; it closes with Join or Close and its caller acts on that.
/// </summary>
public sealed class TeamUnlockPopup : NonParamPopup
{
    public const string PopupName = "TeamUnlockPopup";
    public const int UNLOCK_LEVEL = 3;
    public const string TEAM_UNLOCK_KEY = "TEAM_UNLOCK";
    public const string UnlockSound = "unlock_popup";
    public const string TitleText = "Clans Unlocked!";
    public const string MessageText = "Join a clan to chat with\nclan mates and share lives!";
    public const string JoinText = "Join";

    /// <summary>The emblem the announcement shows.</summary>
    private const int ShownBadge = 12;

    public enum CloseType
    {
        Join = 0,
        Close = 1,
    }

    /// <summary>The announcement awaited for its answer, a <see cref="CloseType"/>.</summary>
    public static readonly AnsweringPopup<CloseType> Answering = new(PopupName);

    public RectTransform? curtain;
    public Button? joinButton;
    public Button? closeButton;

    /// <summary>Shown once: true as soon as the key is stored, whatever its value. Nothing removes it.</summary>
    public static bool IsOpend
    {
        get => Prefs.HasKey(TEAM_UNLOCK_KEY);
        set => Prefs.SetInt(TEAM_UNLOCK_KEY, value ? 1 : 0);
    }

    public static void Register() => PoolTemplates.Register(PopupName, BuildTemplate);

    protected override void Awake()
    {
        base.Awake();
        joinButton!.OnClick += OnClickJoin;
        closeButton!.OnClick += OnClickClose;
    }

    protected override void Start() => CommonPopupViews.FitTouchBox(curtain);

    public override void OnWillEnter(object? param)
    {
        base.OnWillEnter(param);
        VornLogger.Log("Enter TeamUnLockPopup");
        PopupSounds.PlaySound(UnlockSound);
        IsOpend = true;
        Prefs.Save();
    }

    public override void OnWillLeave() => VornLogger.Log("Leave TeamUnLockPopup");

    public void OnClickJoin() => PopupSounds.ClickAndClose(CloseType.Join);

    public override void OnClickClose() => PopupSounds.ClickAndClose(CloseType.Close);

    public override void OnEscape() => PopupManager.Close(CloseType.Close, true);

    internal static GameObject BuildTemplate()
    {
        var parts = CommonPopupViews.Frame(PopupName, TitleText, new Vector2(860f, 900f));
        CommonPopupViews.AddTouchBox(parts.Curtain);
        var popup = parts.Root.AddComponent<TeamUnlockPopup>();
        popup.curtain = parts.Curtain.RectTransform;
        popup.closeButton = parts.Close;

        var emblem = TeamBadgeArt.Atlas.TryGetSprite(TeamBadgeArt.SpriteName(ShownBadge), out var sprite) ? sprite : null;
        if (emblem is not null)
        {
            CommonPopupViews.TopPicture(parts.Body, "Emblem", emblem, new Vector2(230f, 230f), 6f);
        }

        var message = CommonPopupViews.Message(parts, MessageText, 38f);
        message.RichText = false;
        message.RectTransform.Stretch(0, 0, 0, 240);
        var row = CommonPopupViews.ButtonRow(parts);
        popup.joinButton = CommonPopupViews.PlacedButton(row, "JoinButton", JoinText, CommonTwoButtonPopup.SingleButtonX,
            CommonPopupViews.YesColour, CommonPopupViews.YesOutline).Button;
        return parts.Root;
    }
}
