using Tolven.Engine;
using Tolven.Engine.UI;
using VornModule.TimeUtility;

namespace VornPlatform.Ombrel.Views;

/// <summary>
/// The base of the views' chat elements: each fills itself from one chat record and reports its height, which
/// sizes its row. Player text is shown as typed, never as markup.
/// </summary>
[GuardedAs(GuardLayer.Service)]
public abstract partial class ChatMessageElement : Behaviour
{
    private RectTransform? rectTr;
    private TeamDBController? _controller;

    /// <summary>A copy of the record the element shows.</summary>
    public ChatMessage Message { get; protected set; }

    public RectTransform RectTr => rectTr ??= (RectTransform)Transform;

    public float Height { get; protected set; }

    /// <summary>The team client the element reads my id and my team from: the page's, else the game's.</summary>
    public TeamDBController Controller
    {
        get => _controller ?? TeamDBController.Instance;
        set => _controller = value;
    }

    protected string? MyId => Controller.MyData.UId;

    /// <summary>Fills the element; its height, or the failure status when the fill throws.</summary>
    [Guarded]
    private float SetDataCore(ChatMessage chat) => SetDataImpl(chat);

    protected abstract float SetDataImpl(ChatMessage chat);

    /// <summary>The record's own name, else the member's name in my team, else nothing.</summary>
    public string GetSenderName(ChatMessage chat)
    {
        if (!string.IsNullOrEmpty(chat.Sender))
        {
            return chat.Sender;
        }

        if (chat.SenderId is { } id
            && Controller.TeamData.Members is { } members
            && members.TryGetValue(id, out var member)
            && !string.IsNullOrWhiteSpace(member.UserName))
        {
            return member.UserName;
        }

        return string.Empty;
    }

    /// <summary>The time line: "HH:mm" on the day it was sent (device time), "{n}d ago" after; the game's chat rule.</summary>
    public static string TimeLine(DateTime sendTime) =>
        Tolven.TeamScreens.TeamChatNormal.TimeText(sendTime, ServerTime.Instance.GetServerTime(false), TimeZoneInfo.Local);

    protected static void Plain(Text? label, string? value)
    {
        if (label is not null)
        {
            label.RichText = false;
            label.Value = value ?? string.Empty;
        }
    }

    /// <summary>The nearest view above that acts on chat rows, or none.</summary>
    protected IChatItemClickListener? Listener => Transform.GetComponentInParentRecursive<IChatItemClickListener>();
}
