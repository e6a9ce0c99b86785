using Tolven.Engine.UI;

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
        Message = chat;
        Plain(userName, chat.Sender);
        Height = RectTr.SizeDelta.Y;
        return Height;
    }

    public void OnClickDecline() => Listener?.OnClickAnswerRequestJoin(Message, 0);

    public void OnClickAccept() => Listener?.OnClickAnswerRequestJoin(Message, 1);
}
