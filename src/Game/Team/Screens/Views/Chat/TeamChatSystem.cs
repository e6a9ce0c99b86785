using Tolven.Engine.UI;
using Tolven.TeamScreens;

namespace VornPlatform.Ombrel.Views;

/// <summary>A system line of the views (also kicked, event and gift records): the message and its time.</summary>
public sealed class TeamChatSystem : ChatMessageElement
{
    public Text? title;
    public Text? msg;

    protected override float SetDataImpl(ChatMessage chat)
    {
        MessageMig = chat;
        PlainText(title, chat.Message);
        if (msg is not null)
        {
            msg.Value = TimeLine(chat.SendTime);
        }

        Height = RectTr.SizeDelta.Y;
        return Height;
    }
}
