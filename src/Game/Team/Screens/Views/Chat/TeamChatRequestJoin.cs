using Tolven.Engine.UI;
using Tolven.TeamScreens;

namespace VornPlatform.Ombrel.Views;

/// <summary>A request to join the team, with accept and decline for the page to act on.</summary>
public sealed class TeamChatRequestJoin : ChatMessageElement
{
    public Text? userName;
    public Button? declineButton;
    public Button? acceptButton;

    // Each copy wires its own buttons: the template's wiring is not copied.
    protected override void Awake()
    {
        declineButton?.OnClick += OnClickDecline;
        acceptButton?.OnClick += OnClickAccept;
    }

    protected override float SetDataImpl(ChatMessage chat)
    {
        MessageMig = chat;
        PlainText(userName, chat.Sender);
        Height = RectTr.SizeDelta.Y;
        return Height;
    }

    public void OnClickDecline() => Listener?.OnClickAnswerRequestJoin(MessageMig, 0);

    public void OnClickAccept() => Listener?.OnClickAnswerRequestJoin(MessageMig, 1);
}
