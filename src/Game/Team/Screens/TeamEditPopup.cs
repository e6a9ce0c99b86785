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
using VornPlatform.Ombrel.Views;
using ViewPopups = VornPlatform.Ombrel.Views.PopupUtility;
using ViewsLook = VornPlatform.Ombrel.Views.TeamViewLook;

namespace Tolven.TeamScreens;

/// <summary>
/// The editor of the player's own team, one class for the game's team screens and the team views; each host's
/// template says whose copy it is (<see cref="forTeamViews"/>).
/// <para>
/// The game's (opened by name with <see cref="Parameters"/>): the leader's edit of description, open or closed,
/// the level a player needs to join (steps of 50 from 0 up to the player's own level) and the badge. Closes with
/// true once the service took the change, false when nothing was sent; a refused change stays open with the
/// network toast.
/// </para>
/// <para>
/// The team views' (through their popup layer): the views' team form filled from the team client's record on
/// every entry. Save refuses a bad word in the name or the description, closes with nothing when no value
/// changed, and otherwise sends badge, description, type and required level (never the name) under the
/// "Loading..." lock; it closes with true once the service took them and stays open with the entered values
/// otherwise. It draws over the views' blocker with their popup sound.
/// </para>
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class TeamEditPopup : VornPlatform.Ombrel.Views.BasePopupHandler, Tolven.Popups.IBasePopup, ITeamEditListener
{
    public const string PopupName = "TeamEditPopup";

    /// <summary>The edit awaited for its answer, in either host: true once a change was saved.</summary>
    public static readonly AnsweringPopup<bool> Answering = new(PopupName);
    public const string TitleText = "Edit Clan";
    public const string SaveText = "Save";
    public const string OpenKey = "Open";
    public const string ClosedKey = "Closed";
    public const string LowerDirection = "left";
    public const int LevelStep = 50;
    public const string LoadingText = "Loading...";
    public const int MinNameLength = 3;

    /// <summary>The copy is the team views' editor: set by their template, carried by every copy of it.</summary>
    public bool forTeamViews;

    /// <summary>The views' team form (their copy only).</summary>
    public TeamEditHolder? teamEditHolder;

    /// <summary>The game's record of the current opening; the default before the first.</summary>
    public Parameters? param;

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

    // The views' blocker, sorting and popup sound belong to their copy only.
    public override bool UseBlocker => forTeamViews;

    public override bool AutoSetSortingOrder => forTeamViews;

    public override bool PlaysPopupSound => forTeamViews;

    protected override void Awake()
    {
        if (forTeamViews)
        {
            saveButton?.OnClick += OnClickSave;
            closeButton?.OnClick += OnClickClose;
            return;
        }

        Canvas?.WorldCamera = CommonCache.MainCamera;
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
        if (forTeamViews)
        {
            teamEditHolder!.Setup(TeamDBController.Instance.TeamData, this);
            return;
        }

        // A fresh record each opening, filled from what the caller passed (anything else leaves it empty).
        var record = new Parameters();
        this.param = record;
        Guard.Run(GuardLayer.Module, "TeamEditPopup.OnWillEnter", (record, given: param), static s => s.record.SetParam(s.given));
        TeamEditInit(record.teamInfoMig);
    }

    // The game's editor keeps the base's empty leave; the views' copy ends its work as every view popup does.
    public override void OnWillLeave()
    {
        if (forTeamViews)
        {
            base.OnWillLeave();
        }
    }

    /// <summary>The views' form: Save only from three characters of name on.</summary>
    public void OnChangedTeamName(string text) => saveButton?.Interactable = text.Length >= MinNameLength;

    public void OnChangedDescription(string text)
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

    public void OnClickSave()
    {
        if (forTeamViews)
        {
            VornModule.QDSound.QDSoundHelper.Play(ClickSound);
            EditTeam(teamEditHolder!.teamData).Forget("Views.TeamEditPopup.OnClickSave");
        }
        else
        {
            Save().Forget("TeamEditPopup.OnClickSave");
        }
    }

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

    /// <summary>The views' save: a bad word is refused, no change closes with nothing, a kept change closes with true.</summary>
    [Guarded]
    private async Task<int> EditTeamCore(Team team)
    {
        if (TeamEditHolder.BlockedWordToast(team) is { } refusal)
        {
            MessageBoxAnim.Show(refusal);
            return VornConstants.Fail;
        }

        var mine = TeamDBController.Instance.TeamData;
        if (team.BadgeIndex == mine.BadgeIndex && (team.Description ?? string.Empty) == (mine.Description ?? string.Empty)
            && team.IsClosed == mine.IsClosed && team.MinLevel == mine.MinLevel)
        {
            await ViewPopups.Close(null);
            return VornConstants.Success;
        }

        DBResult answer;
        ScreenMultiLock.Lock(LoadingText);
        try
        {
            answer = await TeamDBController.Instance.EditTeamAsync(team.BadgeIndex, team.Description, team.IsClosed, team.MinLevel);
        }
        finally
        {
            ScreenMultiLock.Unlock();
        }

        if (answer.error != DBErrorCode.None)
        {
            TeamViewAnswers.Show(answer.error);
            return VornConstants.Fail;
        }

        if (this.IsAlive())
        {
            await ViewPopups.Close(true);
        }

        return VornConstants.Success;
    }

    public override void OnClickClose()
    {
        if (forTeamViews)
        {
            base.OnClickClose();
        }
        else
        {
            PopupSounds.ClickAndClose(false);
        }
    }

    public override void OnEscape()
    {
        if (!forTeamViews)
        {
            PopupManager.Close(false, true);
        }
    }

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

    /// <summary>The team views' editor, in their look: their team form with the name read-only.</summary>
    internal static GameObject BuildTeamViewsTemplate()
    {
        var parts = ViewsLook.Frame(PopupName, TitleText, new Vector2(1000f, 1400f));
        var popup = parts.Root.AddComponent<TeamEditPopup>();
        popup.forTeamViews = true;
        popup.closeButton = parts.Close;
        parts.Body.Stretch(60, 230, 60, 170);
        popup.teamEditHolder = TeamEditHolder.Build(parts.Body, 10f);
        popup.teamEditHolder.teamName!.ReadOnly = true;
        var row = CommonPopupViews.ButtonRow(parts);
        popup.saveButton = CommonPopupViews.PlacedButton(row, "SaveButton", SaveText, CommonPopupViews.RowWidth / 2f,
            CommonPopupViews.YesColour, CommonPopupViews.YesOutline).Button;
        return parts.Root;
    }
}
