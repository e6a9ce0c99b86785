using System.Numerics;
using Tolven.Engine.UI;
using Tolven.TeamScreens;

namespace VornPlatform.Ombrel.Views;

/// <summary>A chat line of the views: sender, message and time; its height grows with the message.</summary>
[GuardedAs(GuardLayer.Service)]
public sealed partial class TeamChatNormal : ChatMessageElement
{
    /// <summary>What the authored height holds beyond the message's own line room.</summary>
    public const float MessageAllowance = 15f;

    public Image? bg;
    public Text? userName;
    public Text? msg;
    public Text? sendTime;
    public Vector2 initialSize;

    protected override float SetDataImpl(ChatMessage chat)
    {
        MessageMig = chat;
        PlainText(userName, GetSenderName(chat));
        if (sendTime is not null)
        {
            sendTime.Value = TimeLine(chat.SendTime);
        }

        var size = SetMessageTextAndCalculateSize(chat);
        Height = size.Y;
        RectTr.SizeDelta = new Vector2(RectTr.SizeDelta.X, size.Y);
        return size.Y;
    }

    /// <summary>Sets the message and answers the element's width and the height it needs for it; works on a measuring copy too.</summary>
    public Vector2 SetMessageTextAndCalculateSize(ChatMessage chat)
    {
        if (initialSize == Vector2.Zero)
        {
            initialSize = RectTr.SizeDelta;
        }

        var preferred = 0f;
        if (msg is not null)
        {
            PlainText(msg, chat.Message);
            var rect = msg.RectTransform;
            preferred = msg.GetPreferredHeight(rect.Rect.Width > 0f ? rect.Rect.Width : initialSize.X + rect.SizeDelta.X);
            rect.SizeDelta = new Vector2(rect.SizeDelta.X, preferred);
        }

        return new Vector2(RectTr.SizeDelta.X, initialSize.Y + preferred - MessageAllowance);
    }
}
