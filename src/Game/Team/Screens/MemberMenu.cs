using System.Numerics;
using Tolven.Engine;
using Tolven.Popups;
using Tolven.UI;
using VornModule.QDSound;
using VornModule.Vicunel;
using VornPlatform.Ombrel;
using MemberAction = Tolven.TeamScreens.MyTeamHandler.MemberAction;

namespace Tolven.TeamScreens;

/// <summary>
/// The member menu shared by the my-team tab and the team information popup: which buttons a tapped row gets
/// (the rank table, and only over the player's own team), the confirmation, and the request with its answer.
/// The hosts keep their own menu object, word their own questions and say what happens after a change landed.
/// </summary>
internal static class MemberMenu
{
    public const string ClickSound = "button_click";

    /// <summary>The menu fits the buttons it shows.</summary>
    public const float Padding = 40f;
    public const float ButtonStep = 114f;

    /// <summary>What the player may do to a tapped member of the shown team: nothing unless it is the player's own team.</summary>
    public static MemberMenuRights.Actions Offer(Team shown, User me, TeamMember tapped)
    {
        if (string.IsNullOrEmpty(me.UId) || string.IsNullOrEmpty(shown.UId) || !string.Equals(shown.UId, me.TeamId, StringComparison.Ordinal)
            || shown.Members is not { } members || !members.TryGetValue(me.UId, out var mine))
        {
            return MemberMenuRights.Actions.None;
        }

        return MemberMenuRights.For(mine.Rank, tapped.Rank, string.Equals(tapped.UserId, me.UId, StringComparison.Ordinal));
    }

    /// <summary>Opens the menu over the row with the allowed buttons only; false when nothing is allowed (the menu stays shut).</summary>
    public static bool Open(HoverBubbleMenu menu, MemberMenuRights.Actions actions, TeamMember member, Vector3 position, GameObject? kick, GameObject? promote, GameObject? demote)
    {
        if (actions == MemberMenuRights.Actions.None)
        {
            return false;
        }

        QDSoundHelper.Play(ClickSound);
        kick?.SetActive(actions.HasFlag(MemberMenuRights.Actions.Kick));
        promote?.SetActive(actions.HasFlag(MemberMenuRights.Actions.Promote));
        demote?.SetActive(actions.HasFlag(MemberMenuRights.Actions.Demote));
        var shown = (kick?.ActiveSelf == true ? 1 : 0) + (promote?.ActiveSelf == true ? 1 : 0) + (demote?.ActiveSelf == true ? 1 : 0);
        var rect = menu.RectTr;
        rect.SizeDelta = new Vector2(rect.SizeDelta.X, Padding + (shown * ButtonStep));
        menu.OpenWithData(member, position);
        return true;
    }

    /// <summary>
    /// Closes the menu and asks the host's <paramref name="question"/> (its four texts and the answer that goes
    /// on) about the member it was opened for; <paramref name="confirmed"/> runs only on that answer.
    /// </summary>
    public static void Ask(HoverBubbleMenu menu, (string[] Texts, int GoOn) question, Action<TeamMember> confirmed)
    {
        QDSoundHelper.Play(ClickSound);
        menu.Close();
        var member = menu.GetData<TeamMember>();
        if (string.IsNullOrWhiteSpace(member.UserId))
        {
            return;
        }

        var (texts, goOn) = question;
        PopupManager.Show(KickMemberPopup.Answering, new KickMemberPopup.Parameters(texts, member.UserName), answer =>
        {
            if (answer.TryGet(out var result) && result == goOn)
            {
                confirmed(member);
            }
        });
    }

    /// <summary>The service's call for an action on a member, nothing around it.</summary>
    public static Task<DBResult> Send(TeamDBController client, MemberAction action, TeamMember member) => action switch
    {
        MemberAction.Kick => client.KickMemberAsync(member.UserId, member.UserName),
        MemberAction.Promote => client.PromoteMemberAsync(member.UserId),
        _ => client.DemoteMemberAsync(member.UserId),
    };

    /// <summary>
    /// Sends the action under the loading indicator and shows what a refusal means: the network toast for a
    /// failed transaction, the code's name for players with the cheat flag, else nothing. The service's answer.
    /// </summary>
    public static async Task<DBResult> Run(TeamDBController client, MemberAction action, TeamMember member, Transform indicatorParent)
    {
        LoadingIndicator.ShowIndicator(indicatorParent);
        DBResult result;
        try
        {
            result = await Send(client, action, member);
        }
        finally
        {
            LoadingIndicator.HideIndicator();
        }

        if (result.error == DBErrorCode.TransactionFail)
        {
            MessageSystem.Instance?.ShowMessage(MessageType.NetworkIsUnstable, string.Empty);
        }
        else if (result.error != DBErrorCode.None && global::Define.IsEnableCheat)
        {
            MessageSystem.Instance?.ShowMessage(result.error.ToString(), false);
        }

        return result;
    }
}
