using Larkmoor;
using Tolven.Engine.Tasks;
using Tolven.Engine.UI;
using VornModule.QDSound;
using VornPlatform;
using VornPlatform.Ombrel;
using VornPlatform.Ombrel.Views;

namespace Tolven.TeamScreens;

/// <summary>
/// A request to join the team, shown to the leader and co-leaders with accept and decline buttons. In the team
/// popup the item asks the team client itself and says why a refusal came; in the views it hands the answer to
/// the page above. Either way the chat list drops the request when the client does.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class TeamChatRequestJoin : ChatMessageElement
{
    // The tab calls the group a clan in every other word it shows.
    public const string TeamFullText = "This clan is full";
    public const string JoinedElsewhereText = "This user already joined another clan.";
    public const string NetworkText = "Network is unstable.\nPlease try after a while.";

    public Text? userName;

    /// <summary>The answer buttons' images: [0] accept, [1] decline.</summary>
    public Image[] btns = [];

    /// <summary>The answer still running, for tests.</summary>
    internal Task? Answering { get; private set; }

    /// <summary>What an accept's refusal shows (unchanged); null for nothing.</summary>
    public static string? AcceptReply(DBErrorCode code, bool cheats) => code switch
    {
        DBErrorCode.None => null,
        DBErrorCode.TeamIsFull => TeamFullText,
        DBErrorCode.AlreadyHasJoinedTeam => JoinedElsewhereText,
        _ when cheats => code.ToString(),
        DBErrorCode.TransactionFail => NetworkText,
        _ => null,
    };

    /// <summary>What a decline's refusal shows (unchanged); null for nothing.</summary>
    public static string? DeclineReply(DBErrorCode code, bool cheats) => code switch
    {
        DBErrorCode.None => null,
        _ when cheats => code.ToString(),
        DBErrorCode.TransactionFail => NetworkText,
        _ => null,
    };

    protected override void Awake()
    {
        // A pooled item is a copy: its buttons come without listeners, so each copy wires its own.
        Wire(0, OnClickAccpet);
        Wire(1, OnClickDecline);
    }

    protected override float SetDataImpl(ChatMessage chat)
    {
        foreach (var button in btns)
        {
            button.RaycastTarget = true;
        }

        MessageMig = chat;
        PlainText(userName, chat.Sender);
        Height = RectTr.SizeDelta.Y;
        return Height;
    }

    public void OnClickAccpet() => Answer(accept: true);

    public void OnClickDecline() => Answer(accept: false);

    /// <summary>The older service's answer through the callback; both buttons stop until the next fill.</summary>
    public void OnClickAnswer(int btnIdx)
    {
        if (onClickItemCallback is not { } callback)
        {
            return;
        }

        callback(this, btnIdx);
        foreach (var button in btns)
        {
            button.RaycastTarget = false;
        }
    }

    /// <summary>The views' page answers for its rows (1 accepts, 0 declines); the team popup's row asks the client itself.</summary>
    private void Answer(bool accept)
    {
        if (host == RowHost.Views)
        {
            Listener?.OnClickAnswerRequestJoin(MessageMig, accept ? 1 : 0);
            return;
        }

        QDSoundHelper.Play("button_click");
        Answering = AnswerAsync(accept ? Controller.AcceptJoinRequestAsync(MessageMig) : Controller.DeclineJoinRequestAsync(MessageMig), accept);
        Answering.Forget(accept ? "TeamChatRequestJoin.OnClickAccpet" : "TeamChatRequestJoin.OnClickDecline");
    }

    private static async Task AnswerAsync(Task<DBResult> request, bool accept)
    {
        var code = (await request).error;
        var cheats = Profile.IsEnableCheat;
        if ((accept ? AcceptReply(code, cheats) : DeclineReply(code, cheats)) is { } text)
        {
            MessageBoxAnim.Show(text);
        }
    }

    private void Wire(int index, Action onClick)
    {
        if (index < btns.Length && btns[index].GameObject.GetComponent<Button>() is { } button)
        {
            button.OnClick -= onClick;
            button.OnClick += onClick;
        }
    }
}
