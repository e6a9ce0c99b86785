using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Tasks;
using Tolven.Engine.UI;
using Tolven.Popups;
using VornModule.Core;
using VornModule.QDSound;

namespace VornPlatform.Ombrel.Views;

/// <summary>
/// The views' editor of the player's own team: the team form filled from the team client's record on every
/// entry. Save refuses a bad word in the name or the description, closes with nothing when no value changed,
/// and otherwise sends badge, description, type and required level (never the name) under the "Loading..."
/// lock; it closes with true once the service took them and stays open with the entered values otherwise.
/// </summary>
[GuardedAs(GuardLayer.Service)]
public sealed partial class TeamEditPopup : BasePopupHandler, ITeamEditListener
{
    public const string PopupName = "TeamEditPopup";
    public const string LoadingText = "Loading...";
    public const int MinNameLength = 3;

    public TeamEditHolder? teamEditHolder;
    public Button? saveButton;
    public Button? closeButton;

    protected override void Awake()
    {
        saveButton?.OnClick += OnClickSave;
        closeButton?.OnClick += OnClickClose;
    }

    public override void OnWillEnter(object? param)
    {
        base.OnWillEnter(param);
        teamEditHolder!.Setup(TeamDBController.Instance.TeamData, this);
    }

    public void OnChangedTeamName(string text) => saveButton?.Interactable = text.Length >= MinNameLength;

    public void OnChangedDescription(string text)
    {
    }

    public void OnClickSave()
    {
        QDSoundHelper.Play(ClickSound);
        EditTeam(teamEditHolder!.teamData).Forget("Views.TeamEditPopup.OnClickSave");
    }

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
            await PopupUtility.Close(null);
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
            await PopupUtility.Close(true);
        }

        return VornConstants.Success;
    }

    internal static GameObject BuildTemplate()
    {
        var parts = TeamViewLook.Frame(PopupName, "Edit Clan", new Vector2(1000f, 1400f));
        var popup = parts.Root.AddComponent<TeamEditPopup>();
        popup.closeButton = parts.Close;
        parts.Body.Stretch(60, 230, 60, 170);
        popup.teamEditHolder = TeamEditHolder.Build(parts.Body, 10f);
        popup.teamEditHolder.teamName!.ReadOnly = true;
        var row = CommonPopupViews.ButtonRow(parts);
        popup.saveButton = CommonPopupViews.PlacedButton(row, "SaveButton", "Save", CommonPopupViews.RowWidth / 2f,
            CommonPopupViews.YesColour, CommonPopupViews.YesOutline).Button;
        return parts.Root;
    }
}
