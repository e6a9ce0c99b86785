using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Data;
using Tolven.Art;
using Tolven.Engine;
using Tolven.Engine.Tasks;
using Tolven.Engine.UI;
using Tolven.Popups;
using Tolven.Startup;
using Tolven.UI;
using VornModule.Core;
using VornModule.QDPool;
using VornModule.Utility;
using VornModule.Vicunel;
using VornPlatform;
using VornPlatform.Diagnostics;
using VornPlatform.Ombrel;

namespace Tolven.TeamScreens;

/// <summary>
/// The leader's edit of the player's own team: description, open or closed, the level a player needs to join
/// (steps of 50 from 0 up to the player's own level) and the badge. Closes with true once the service took
/// the change, false when nothing was sent; a refused change stays open with the network toast.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class TeamEditPopup : BasePopup<TeamEditPopup.Parameters>
{
    public const string PopupName = "TeamEditPopup";

    /// <summary>The edit awaited for its answer: true once a change was saved.</summary>
    public static readonly AnsweringPopup<bool> Answering = new(PopupName);
    public const string TitleText = "Edit Clan";
    public const string SaveText = "Save";
    public const string OpenKey = "Open";
    public const string ClosedKey = "Closed";
    public const string LowerDirection = "left";
    public const int LevelStep = 50;

    public RectTransform? curtain;
    public Image? badgeFlag;
    public InputField? teamDescInputField;
    public Text? titleText;
    public Text? teamTypeText;
    public Text? requiredLevelText;
    public Tolven.Engine.Sprites.SpriteAtlas? teamBadgeAtlas;
    public bool isTeamClosed = true;
    public int badgeIdx;

    public Button? badgeButton;
    public Button? typeButton;
    public Button? typeBackButton;
    public Button? levelDownButton;
    public Button? levelUpButton;
    public Button? saveButton;
    public Button? closeButton;

    private static readonly Func<int> s_defaultLevel = static () => DataContainer<Root>.IsLoaded ? DataContainer<Root>.Data?.LastLevel() ?? 0 : 0;

    static TeamEditPopup() => SingletonResets.RegisterStatic(static () => PlayerLevel = s_defaultLevel);

    /// <summary>The player's level, the highest required level they may set; the level data set's unless replaced (tests).</summary>
    internal static Func<int> PlayerLevel { get; set; } = s_defaultLevel;

    /// <summary>The player's team as the info popup shows it.</summary>
    public sealed class Parameters : IConfigurationParam<Parameters>
    {
        public Parameters()
        {
        }

        public Parameters(Team team) => teamInfoMig = team;

        public Team teamInfoMig;

        public void SetParam(object? param)
        {
            if (param is Parameters given)
            {
                teamInfoMig = given.teamInfoMig;
            }
        }

        public Parameters GetParam() => this;
    }

    public static void Register() => PoolTemplates.Register(PopupName, BuildTemplate);

    protected override void Awake()
    {
        base.Awake();
        badgeButton!.OnClick += () => OnClickBadgeBrowse();
        typeButton!.OnClick += () => OnClickTeamType();
        typeBackButton!.OnClick += () => OnClickTeamType();
        levelDownButton!.OnClick += () => OnClickRequiredLevel(LowerDirection);
        levelUpButton!.OnClick += () => OnClickRequiredLevel("right");
        saveButton!.OnClick += OnClickSave;
        closeButton!.OnClick += OnClickClose;
    }

    protected override void Start() => CommonPopupViews.FitTouchBox(curtain);

    public override void OnWillEnter(object? param)
    {
        base.OnWillEnter(param);
        TeamEditInit(this.param?.teamInfoMig ?? default);
    }

    public override void OnWillLeave()
    {
    }

    [Guarded]
    private int TeamEditInitCore(Team team)
    {
        titleText!.GameObject.SetActive(true);
        isTeamClosed = team.IsClosed;
        titleText.Value = team.Name ?? string.Empty;
        teamDescInputField!.Text = team.Description ?? string.Empty;
        requiredLevelText!.Value = team.MinLevel.ToString(CultureInfo.InvariantCulture);
        badgeFlag!.Sprite = Badge(TeamBadgeArt.SpriteName(team.BadgeIndex));

        // The label follows the record from the start, not only after the first toggle.
        ShowType();
        return VornConstants.Success;
    }

    private Tolven.Engine.Sprites.Sprite? Badge(string name) =>
        (teamBadgeAtlas ??= TeamBadgeArt.Atlas).TryGetSprite(name, out var sprite) ? sprite : null;

    private void ShowType() => teamTypeText!.Value = LocalizationHelper.GetString(isTeamClosed ? ClosedKey : OpenKey) ?? string.Empty;

    [Guarded]
    private int OnClickTeamTypeCore()
    {
        PopupSounds.Click();
        isTeamClosed = !isTeamClosed;
        ShowType();
        return VornConstants.Success;
    }

    /// <summary>Steps of 50: never below 0, never above the player's own level (a toast says why).</summary>
    [Guarded]
    private int OnClickRequiredLevelCore(string direction)
    {
        PopupSounds.Click();
        var v = int.Parse(requiredLevelText!.Value, NumberStyles.Integer, CultureInfo.InvariantCulture);
        if (direction == LowerDirection)
        {
            v = Math.Max(0, v - LevelStep);
        }
        else
        {
            v += LevelStep;
            if (PlayerLevel() < v)
            {
                MessageSystem.Instance?.ShowMessage(MessageType.RequiredLevelLimit, v.ToString(CultureInfo.InvariantCulture));
                v -= LevelStep;
            }
        }

        requiredLevelText.Value = v.ToString(CultureInfo.InvariantCulture);
        return VornConstants.Success;
    }

    /// <summary>Only shown until the save: the picker's number becomes the badge's picture.</summary>
    [Guarded]
    private int OnClickBadgeBrowseCore()
    {
        PopupSounds.Click();
        PopupManager.Show(TeamBadgePopup.Answering, ShownBadge(), answer =>
        {
            if (answer.TryGet(out var badge) && badgeFlag.IsAlive())
            {
                badgeFlag!.Sprite = Badge(TeamBadgeArt.SpriteName(badge));
            }
        });
        return VornConstants.Success;
    }

    public void OnClickSave() => Save().Forget("TeamEditPopup.OnClickSave");

    /// <summary>The number of the badge shown ("bdg_07" is 7), for the picker to ring; 0 when none is.</summary>
    private int ShownBadge() =>
        int.TryParse(Regex.Replace(badgeFlag?.Sprite?.Name ?? string.Empty, @"\D", string.Empty), NumberStyles.Integer, CultureInfo.InvariantCulture, out var badge) ? badge : 0;

    [Guarded]
    private async Task<int> SaveCore()
    {
        PopupSounds.Click();
        var client = TeamDBController.Instance;
        var stored = client.TeamData;
        var badge = int.Parse(Regex.Replace(badgeFlag!.Sprite?.Name ?? string.Empty, @"\D", string.Empty), NumberStyles.Integer, CultureInfo.InvariantCulture);
        var description = teamDescInputField!.Text;
        var level = int.Parse(requiredLevelText!.Value, NumberStyles.Integer, CultureInfo.InvariantCulture);
        if (badge == stored.BadgeIndex && description == (stored.Description ?? string.Empty) && isTeamClosed == stored.IsClosed && level == stored.MinLevel)
        {
            PopupManager.Close(false, true);
            return VornConstants.Success;
        }

        LoadingIndicator.ShowIndicator(Transform);
        DBResult answer;
        try
        {
            answer = await client.EditTeamAsync(badge, description, isTeamClosed, level);
        }
        finally
        {
            LoadingIndicator.HideIndicator();
        }

        // A refused change keeps what the player chose on screen, for another try or a close.
        if (answer.error != DBErrorCode.None)
        {
            VornLogger.LogWarning("TeamEditPopup :: OnClickSave : the edit was refused (" + answer.error + ")");
            MessageSystem.Instance?.ShowMessage(MessageType.NetworkIsUnstable, string.Empty);
            return VornConstants.Fail;
        }

        PopupManager.Close(true, true);
        return VornConstants.Success;
    }

    public override void OnClickClose() => PopupSounds.ClickAndClose(false);

    public override void OnEscape() => PopupManager.Close(false, true);

    internal static GameObject BuildTemplate()
    {
        var parts = CommonPopupViews.Frame(PopupName, TitleText, new Vector2(1000f, 1320f));
        CommonPopupViews.AddTouchBox(parts.Curtain);
        var popup = parts.Root.AddComponent<TeamEditPopup>();
        popup.curtain = parts.Curtain.RectTransform;
        popup.closeButton = parts.Close;
        var form = parts.Body;

        (popup.badgeFlag, popup.badgeButton) = TeamTabViews.BadgeChooser(form, 210f, -10f);

        // The team's name: shown as the service has it, never read as a key or as markup.
        var name = PopupView.Label(CommonPopupViews.Child("TeamName", form, new Vector2(760f, 70f)), "Text", string.Empty, 48f, PopupView.BodyText);
        TeamTabViews.Pin((RectTransform)name.Transform.Parent!, new Vector2(0.5f, 1f), new Vector2(0f, -270f));
        TeamTabViews.Plain(name);
        CommonPopupViews.OneLine(name, 30f);
        popup.titleText = name;

        var y = -330f;
        popup.teamDescInputField = TeamTabViews.LabelledField(form, "TeamDesc", "Description", ref y, 150f, 60);
        var typeRow = TeamTabViews.Row(form, "TypeRow", "Type", ref y);
        var (typeText, typeLeft, typeRight) = TeamTabViews.Stepper(typeRow, OpenKey);
        TeamTabViews.Plain(typeText);
        popup.teamTypeText = typeText;
        popup.typeButton = typeRight;
        popup.typeBackButton = typeLeft;
        var levelRow = TeamTabViews.Row(form, "LevelRow", "Required level", ref y);
        var (levelText, down, up) = TeamTabViews.Stepper(levelRow, "0");
        TeamTabViews.Plain(levelText);
        popup.requiredLevelText = levelText;
        popup.levelDownButton = down;
        popup.levelUpButton = up;

        var row = CommonPopupViews.ButtonRow(parts);
        popup.saveButton = CommonPopupViews.PlacedButton(row, "SaveButton", SaveText, CommonTwoButtonPopup.SingleButtonX,
            CommonPopupViews.YesColour, CommonPopupViews.YesOutline).Button;
        return parts.Root;
    }
}
