/*
 * Opens the views' copy of the team editor and checks its form, toasts, close log and the update
 * requests that reach the team service. OpenEditor founds a team before it opens the popup,
 * because the form is filled from the player's own team. Tests then act through the form's buttons
 * or handlers and read back the form, the team client's record and the request log. A save that
 * reaches the service answers later, so those tests pump until the log, the request count or the
 * screen lock shows the answer has landed.
 */
using Tolven.Game.Tests.TeamDatabase;
using VornModule.Core;
using VornModule.Vicunel;
using VornPlatform.Ombrel;
using VornPlatform.Ombrel.Views;
using ViewEdit = Tolven.TeamScreens.TeamEditPopup;

namespace Tolven.Game.Tests.TeamScreens.Views;

/// <summary>The views' team form and the editor of the player's team, the leader on the loopback team service.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class ViewTeamEditTests : TeamViewPlayerFixture, IClassFixture<TeamBackendFixture>
{
    /// <summary>
    /// MyLevel is static and outlives a test, so it is set again here for each new instance. At 149
    /// the player is one level short of the 150 step, which makes the refused step testable.
    /// </summary>
    public ViewTeamEditTests(TeamBackendFixture backend)
        : base(backend, "ve", "Lead") => TeamEditHolder.MyLevel = static () => 149;

    private ViewEdit OpenEditor(int minLevel = 100)
    {
        FoundTeam("hello", 4, minLevel);
        return OpenView<ViewEdit>(ViewEdit.PopupName);
    }

    /// <summary>
    /// Counted afresh from the service's request log on each read. Tests that expect no call keep
    /// the value from before the press and compare.
    /// </summary>
    private int Updates => Rest.Requests.Count(r => r.Path == "/teams/update");

    /// <summary>
    /// A step is 50, cut off at zero: 30 - 50 gives 0, 120 - 50 gives 70. Upwards the next value
    /// must not pass the player's level, so 100 + 50 is refused at 149 and allowed at 150. An
    /// unknown direction changes nothing and shows no toast.
    /// </summary>
    public static TheoryData<int, string, int, int, string?> Steps => new()
    {
        // from, direction, my level -> to, toast
        { 30, TeamEditHolder.LeftDirection, 149, 0, null },
        { 120, TeamEditHolder.LeftDirection, 149, 70, null },
        { 0, TeamEditHolder.LeftDirection, 149, 0, null },
        { 100, TeamEditHolder.RightDirection, 149, 100, "You have to reach level 150\nto increase required level limit." },
        { 100, TeamEditHolder.RightDirection, 150, 150, null },
        { 100, "up", 150, 100, null },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void TheRequiredLevel_StepsByFifty_FromZeroUpToMyLevel(int from, string direction, int myLevel, int to, string? toast)
    {
        var editor = OpenEditor(from);
        // Set after the editor opened at level 149, so the row that reaches 150 passes only if the
        // form reads the level at the press.
        TeamEditHolder.MyLevel = () => myLevel;
        var form = editor.teamEditHolder!;
        Assert.Equal(from.ToString(System.Globalization.CultureInfo.InvariantCulture), form.requiredLevelText!.Value);
        Do(() => form.OnClickRequiredLevel(direction));
        Assert.Equal(to, form.teamData.MinLevel);
        Assert.Equal(to.ToString(System.Globalization.CultureInfo.InvariantCulture), form.requiredLevelText.Value);
        Assert.Equal(toast is null ? [] : [toast], Toasts());
    }

    [Fact]
    public void TheFormShowsMyTeam_AnUntouchedSaveClosesWithoutACallOrAResult()
    {
        var editor = OpenEditor();

        // The game's editor class from the views' own template: their blocker and sorting, their back key (none).
        Assert.True(editor.forTeamViews);
        Assert.Equal(BasePopupHandler.SortingStep, editor.Canvas!.SortingOrder);
        Assert.True(UIBlocker.Instances.ContainsKey(editor.GameObject.InstanceId));
        Do(() => editor.OnEscape());
        Assert.Same(editor, PopupManager.CurrentPopup);
        var form = editor.teamEditHolder!;
        // The badge index counts from zero and the sprite names from one, so badge 4 shows as
        // img_teamBadge_05.
        Assert.Equal((Id + "Team", "hello", "100", TeamEditHolder.OpenText, "img_teamBadge_05"), (form.teamName!.Text, form.teamDesc!.Text, form.requiredLevelText!.Value, form.teamType!.Value, form.badgeFlag!.Sprite?.Name));
        Assert.Equal($"{(Id + "Team").Length}/{TeamEditHolder.NameLimit}", form.nameTextLength!.Value);
        Assert.Equal($"5/{TeamEditHolder.DescriptionLimit}", form.descTextLength!.Value);

        // The type flipped twice is no change.
        Do(() => form.teamTypeUpButton!.Press());
        Assert.Equal(TeamEditHolder.ClosedText, form.teamType.Value);
        Do(() => form.teamTypeDownButton!.Press());
        // Taken after both flips, so the comparison below covers the save press alone.
        var before = Updates;
        Do(() => editor.saveButton!.Press());
        Assert.Contains($"{ViewEdit.PopupName}:closed(none)", Log);
        Assert.Equal(before, Updates);
    }

    [Fact]
    public void ChangingOnlyTheType_SendsAllFourValues_AndClosesWithTrue_KeepingTheName()
    {
        var editor = OpenEditor();
        Do(() => editor.teamEditHolder!.OnClickTeamType());
        Do(() => editor.saveButton!.Press());
        PumpUntil(() => Log.Contains($"{ViewEdit.PopupName}:closed(True)"));
        // Founding the team goes through another path, so the one update in the log is this save.
        Assert.Equal(1, Updates);
        var team = TeamDBController.Instance.TeamData;
        // Only the type was touched; the level, badge and description must come back as founded,
        // which fails if the save sends blanks for unchanged values.
        Assert.Equal((true, 100, 4, "hello", Id + "Team"), (team.IsClosed, team.MinLevel, team.BadgeIndex, team.Description, team.Name));
        Assert.False(ScreenMultiLock.IsLock);
    }

    [Fact]
    public void AFailedSave_StaysOpenWithTheEnteredValues_AndABadDescriptionIsRefusedBeforeAnyCall()
    {
        var editor = OpenEditor();
        var form = editor.teamEditHolder!;
        Do(() => form.teamDesc!.Text = "a darn team");
        var before = Updates;
        Do(() => editor.saveButton!.Press());
        Assert.Equal([VornPlatform.Ombrel.Views.Literals.Messages.invalid_description], Toasts());
        Assert.Equal(before, Updates);

        // This text passes the form's own check, so the next save gets as far as the failing
        // service.
        Do(() => form.teamDesc!.Text = "a fine team");
        Rest.Failing = true;
        Do(() => editor.saveButton!.Press());
        PumpUntil(() => Updates > before);
        // The request reaches the service before its failed answer comes back: wait for the answer's road to end.
        PumpUntil(() => !ScreenMultiLock.IsLock);
        Settle();
        Assert.Same(editor, PopupManager.CurrentPopup);
        Assert.Equal("a fine team", form.teamDesc!.Text);
        Assert.False(ScreenMultiLock.IsLock);
        // The client's record changes only on a successful save, so the old description stays
        // there while the form keeps the new one.
        Assert.Equal("hello", TeamDBController.Instance.TeamData.Description);
    }

    [Fact]
    public void ABadgePickerClosedWithoutAPick_LeavesTheFormsBadge()
    {
        var editor = OpenEditor();
        var form = editor.teamEditHolder!;
        var badge = (form.teamData.BadgeIndex, form.badgeFlag!.Sprite?.Name);
        Do(() => form.badgeBrowseButton!.Press());
        var picker = Assert.IsType<SelectBadgePopup>(PopupManager.CurrentPopup);

        Do(() => picker.closeButton!.Press());
        Assert.Same(editor, PopupManager.CurrentPopup);
        Assert.Equal(badge, (form.teamData.BadgeIndex, form.badgeFlag.Sprite?.Name));
    }

    [Fact]
    public void APickedBadge_ShowsOnTheForm_AndAShortNameKeepsSaveOff()
    {
        var editor = OpenEditor();
        var form = editor.teamEditHolder!;
        Do(() => form.badgeBrowseButton!.Press());
        var picker = Assert.IsType<SelectBadgePopup>(PopupManager.CurrentPopup);
        Do(() => picker.OnClickBadge(41));
        Assert.Same(editor, PopupManager.CurrentPopup);
        Assert.Equal((41, "img_teamBadge_42"), (form.teamData.BadgeIndex, form.badgeFlag!.Sprite?.Name));

        // Checked first, so that the button going off below can only come from the short name.
        Assert.True(editor.saveButton!.Interactable);
        Do(() => form.OnChangedTeamName("ab"));
        Assert.False(editor.saveButton.Interactable);
    }
}
