/*
 * Runs the editable team form that TeamCreateUI and TeamEditPopup both show. Build creates the
 * controls, Awake wires them, and a Setup call copies the teamData record onto the screen and
 * names the owner to be told of text changes. From then on each handler writes its edit into
 * teamData first and redraws only the control it affects. The owners read teamData back when the
 * player creates or saves, so that field is the single state shared between form and owner.
 */
using System.Globalization;
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.UI;
using Tolven.TeamScreens;
using VornModule.QDSound;

namespace VornPlatform.Ombrel.Views;

/// <summary>Told by the team form after it stored a new name or description.</summary>
public interface ITeamEditListener
{
    void OnChangedTeamName(string text);

    void OnChangedDescription(string text);
}

/// <summary>
/// The team form of the views (name, description, badge, type, required level), shared by the team editor and
/// the creation page. Every edit goes into a working copy of a team record; nothing is sent from here. The
/// required level moves by 50, never below 0 and never above the player's own level.
/// </summary>
public sealed class TeamEditHolder : Behaviour
{
    public const int LevelStep = 50;
    public const string OpenText = "Open";
    public const string ClosedText = "Closed";
    public const string LeftDirection = "left";
    public const string RightDirection = "right";
    /// <summary>
    /// {0} takes the level that was refused, not the player's present one.
    /// </summary>
    public const string LevelLimitText = "You have to reach level {0}\nto increase required level limit.";
    public const int NameLimit = 16;
    public const int DescriptionLimit = 60;

    public InputField? teamName;
    public Text? nameTextLength;
    public InputField? teamDesc;
    public Text? descTextLength;
    public Text? teamType;
    public Text? requiredLevelText;
    public Image? badgeFlag;
    public Button? badgeBrowseButton;
    public Button? teamTypeDownButton;
    public Button? teamTypeUpButton;
    public Button? reqLevelDownButton;
    public Button? reqLevelUpButton;

    /// <summary>
    /// Owners also write here directly: TeamCreateUI puts a random badge index in before its first
    /// Setup, which then draws it.
    /// </summary>
    public Team teamData;

    /// <summary>
    /// Null until a Setup call; edits are still stored then, but nobody is told.
    /// </summary>
    private ITeamEditListener? listener;

    /// <summary>The player's level, read when the required level is raised; the team client's record by default.</summary>
    public static Func<int> MyLevel { get; set; } = static () => TeamDBController.Instance.MyData.Level;

    /// <summary>
    /// Registers a reset that puts the default level source back after MyLevel has been replaced.
    /// </summary>
    static TeamEditHolder() => VornModule.Utility.SingletonResets.RegisterStatic(static () => MyLevel = static () => TeamDBController.Instance.MyData.Level);

    /// <summary>
    /// Only controls already assigned get a handler, so Build must have filled the fields before
    /// this runs. Both type buttons share one handler because there are just two states to switch
    /// between.
    /// </summary>
    protected override void Awake()
    {
        teamName?.OnValueChanged += OnChangedTeamName;
        teamDesc?.OnValueChanged += OnChangedDescription;
        badgeBrowseButton?.OnClick += OnClickBadgeBrowse;
        reqLevelDownButton?.OnClick += () => OnClickRequiredLevel(LeftDirection);
        reqLevelUpButton?.OnClick += () => OnClickRequiredLevel(RightDirection);
        teamTypeDownButton?.OnClick += OnClickTeamType;
        teamTypeUpButton?.OnClick += OnClickTeamType;
    }

    /// <summary>
    /// Replaces the working copy, dropping unsaved edits, as TeamEditPopup does on each entry. The
    /// overload without a team keeps the copy, so a redraw of TeamCreateUI preserves what was
    /// entered.
    /// </summary>
    public void Setup(Team team, ITeamEditListener? owner)
    {
        teamData = team;
        Setup(owner);
    }

    /// <summary>Fills the form from the working copy.</summary>
    public void Setup(ITeamEditListener? owner)
    {
        // Set before the texts are filled, because the OnChanged calls below already report to it:
        // TeamEditPopup enables or disables its save button from the name's length at this point.
        listener = owner;
        // The counters read the text's length, so a null name or description has to become empty
        // first.
        teamData.Name ??= string.Empty;
        teamData.Description ??= string.Empty;
        // Filled silently, then handled by one explicit call, so storing, counting and telling the
        // listener happen once per field.
        teamName!.SetTextWithoutNotify(teamData.Name);
        OnChangedTeamName(teamName.Text);
        teamDesc!.SetTextWithoutNotify(teamData.Description);
        OnChangedDescription(teamDesc.Text);
        UpdateBadgeImage();
        UpdateTeamTypeText();
        UpdateReqLevelText();
    }

    /// <summary>A new team: open, no required level, empty texts; the badge stays.</summary>
    public void UpdateInfoToDefault()
    {
        teamData.MinLevel = 0;
        teamName!.Text = string.Empty;
        // Called directly so the stored name, counter and listener are up to date whether or not
        // setting the text raised the change event.
        OnChangedTeamName(string.Empty);
        teamDesc!.Text = string.Empty;
        OnChangedDescription(string.Empty);
        teamData.IsClosed = false;
        UpdateReqLevelText();
        UpdateTeamTypeText();
    }

    public void OnChangedTeamName(string text)
    {
        // Stored before the listener is told, so an owner that reads teamData in its callback sees
        // the new name.
        teamData.Name = text;
        nameTextLength?.Value = Counter(text, teamName);
        listener?.OnChangedTeamName(text);
    }

    public void OnChangedDescription(string text)
    {
        teamData.Description = text;
        descTextLength?.Value = Counter(text, teamDesc);
        listener?.OnChangedDescription(text);
    }

    public void UpdateBadgeImage() => badgeFlag?.Sprite = SelectBadgePopup.BadgeSprite(teamData.BadgeIndex);

    public void UpdateTeamTypeText() => teamType?.Value = teamData.IsClosed ? ClosedText : OpenText;

    public void UpdateReqLevelText() => requiredLevelText?.Value = teamData.MinLevel.ToString(CultureInfo.InvariantCulture);

    public void OnClickBadgeBrowse()
    {
        QDSoundHelper.Play(BasePopupHandler.ClickSound);
        // The answer comes back later, when the form may already be gone, hence the IsAlive check.
        // Closing the picker without a choice leaves the badge unchanged.
        _ = PopupUtility.Show(SelectBadgePopup.Answering, null, answer =>
        {
            if (answer.TryGet(out var index) && this.IsAlive())
            {
                teamData.BadgeIndex = index;
                UpdateBadgeImage();
            }
        });
    }

    public void OnClickTeamType()
    {
        QDSoundHelper.Play(BasePopupHandler.ClickSound);
        teamData.IsClosed = !teamData.IsClosed;
        UpdateTeamTypeText();
    }

    /// <summary>
    /// From 100, left gives 50; from 30, left gives 0 rather than -20. A direction other than the
    /// two constants changes nothing.
    /// </summary>
    public void OnClickRequiredLevel(string direction)
    {
        QDSoundHelper.Play(BasePopupHandler.ClickSound);
        if (direction == LeftDirection)
        {
            teamData.MinLevel = Math.Max(0, teamData.MinLevel - LevelStep);
        }
        else if (direction == RightDirection)
        {
            // The whole step must be within the player's level: at required level 100 the target
            // is 150, so a level 149 player gets the toast and the value stays 100, while level
            // 150 passes.
            var target = teamData.MinLevel + LevelStep;
            if (MyLevel() >= target)
            {
                teamData.MinLevel = target;
            }
            else
            {
                MessageBoxAnim.Show(string.Format(CultureInfo.InvariantCulture, LevelLimitText, target));
            }
        }

        UpdateReqLevelText();
    }

    /// <summary>The toast of a name or description holding a blocked word, the name's first; null when both are clean.</summary>
    public static string? BlockedWordToast(Team team)
    {
        // Null texts count as empty here, since this static check can be given a record that never
        // went through Setup.
        if (BadWordFilter.IsContainBadWord(team.Name ?? string.Empty))
        {
            return Literals.Messages.invalid_name;
        }

        return BadWordFilter.IsContainBadWord(team.Description ?? string.Empty) ? Literals.Messages.invalid_description : null;
    }

    /// <summary>
    /// A three-letter name in a field limited to 16 gives "3/16"; without a field the limit reads
    /// 0.
    /// </summary>
    private static string Counter(string text, InputField? input) =>
        string.Format(CultureInfo.InvariantCulture, "{0}/{1}", text.Length, input?.CharacterLimit ?? 0);

    /// <summary>The form on <paramref name="form"/>, from <paramref name="top"/> down: badge, name, description, type, level.</summary>
    internal static TeamEditHolder Build(RectTransform form, float top)
    {
        var holder = form.GameObject.AddComponent<TeamEditHolder>();
        (holder.badgeFlag, holder.badgeBrowseButton) = TeamTabViews.BadgeChooser(form, 210f, top);
        // The running height of the rows: a top of -30 starts them at -280, below the badge. Each
        // helper takes it by ref, so the order of the calls below is the order on screen.
        var y = top - 250f;
        holder.teamName = TeamTabViews.LabelledField(form, "TeamName", "Clan name", ref y, 100f, NameLimit);
        holder.nameTextLength = CounterLabel(holder.teamName);
        holder.teamDesc = TeamTabViews.LabelledField(form, "TeamDesc", "Description", ref y, 150f, DescriptionLimit);
        holder.descTextLength = CounterLabel(holder.teamDesc);
        var typeRow = TeamTabViews.Row(form, "TypeRow", "Type", ref y);
        (holder.teamType, holder.teamTypeDownButton, holder.teamTypeUpButton) = TeamTabViews.Stepper(typeRow, OpenText);
        TeamTabViews.Plain(holder.teamType);
        var levelRow = TeamTabViews.Row(form, "LevelRow", "Required level", ref y);
        (holder.requiredLevelText, holder.reqLevelDownButton, holder.reqLevelUpButton) = TeamTabViews.Stepper(levelRow, "0");
        TeamTabViews.Plain(holder.requiredLevelText);
        return holder;
    }

    // The counter sits just above the field's right end, on the caption's line.
    private static Text CounterLabel(InputField field)
    {
        var rect = (RectTransform)field.Transform;
        var box = Tolven.Popups.CommonPopupViews.Child("Length", rect, new Vector2(200f, 50f));
        // Anchors and pivot all sit on the field's top right corner, so the offset of 54 with a
        // box 50 high leaves a gap of 4 above the field.
        box.AnchorMin = box.AnchorMax = box.Pivot = new Vector2(1f, 1f);
        box.AnchoredPosition = new Vector2(0f, 54f);
        var label = Tolven.UI.PopupView.Label(box, "Text", "0/0", 34f, Tolven.UI.PopupView.BodyText);
        label.Alignment = TextAnchor.MiddleRight;
        label.RichText = false;
        return label;
    }
}
