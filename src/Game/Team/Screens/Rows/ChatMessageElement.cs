using Tolven.Engine;
using Tolven.Engine.UI;
using VornModule.TimeUtility;
using VornPlatform;
using VornPlatform.Ombrel;
using VornPlatform.Ombrel.Views;

namespace Tolven.TeamScreens;

/// <summary>
/// The base of the message elements a chat row holds, in the team popup's chat tab and in the views' chat page:
/// one per chat type, each taken from its host's pool for that type. It fills itself from one chat and reports
/// its height, which sizes its row; a fill that fails reports the failure status instead. Player text is shown
/// as typed, never as markup.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public abstract partial class ChatMessageElement : Behaviour
{
    private RectTransform? _rectTr;
    private TeamDBController? _controller;

    /// <summary>The chat page the element's template was built for; the pool's copies carry it.</summary>
    public RowHost host;

    /// <summary>A copy of the chat the element shows.</summary>
    public ChatMessage MessageMig { get; protected set; }

    /// <summary>The older service's answer callback (element, button index); the in-house path sets none.</summary>
    public Action<ChatMessageElement, int>? onClickItemCallback { get; set; }

    /// <summary>The height the last fill computed, in layout units.</summary>
    public float Height { get; protected set; }

    public RectTransform RectTr => _rectTr ??= (RectTransform)Transform;

    /// <summary>The team client the element reads from and its buttons talk to: the page's own, else the game's.</summary>
    public TeamDBController Controller
    {
        get => _controller ?? TeamDBController.Instance;
        set => _controller = value;
    }

    /// <summary>The player's own team user id, as the client knows it.</summary>
    protected string? MyId => Controller.GetOmbrel()?.MyUserId;

    /// <summary>The nearest views page above that acts on chat rows, or none (the team popup's rows act themselves).</summary>
    protected IChatItemClickListener? Listener => Transform.GetComponentInParentRecursive<IChatItemClickListener>();

    /// <summary>The fill; its height, or the failure status when it throws.</summary>
    [Guarded]
    private float SetDataCore(ChatMessage chat) => SetDataImpl(chat);

    protected abstract float SetDataImpl(ChatMessage chat);

    /// <summary>The sender shown: the chat's own name, else the member's name in my team, else nothing.</summary>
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

    /// <summary>The time line of a chat sent then, read now on the server clock in device time (see <see cref="TeamChatNormal.TimeText(DateTime, DateTime, TimeZoneInfo)"/>).</summary>
    public static string TimeLine(DateTime sendTime) =>
        TeamChatNormal.TimeText(sendTime, ServerTime.Instance.GetServerTime(false), TimeZoneInfo.Local);

    /// <summary>
    /// Whether the element still shows the chat a reply belongs to: a reply that comes after the element went back
    /// to its pool, or on to another chat, or after its view was destroyed, must leave it alone.
    /// </summary>
    protected bool StillShows(string? chatId) =>
        !IsDestroyed && GameObject.ActiveInHierarchy && string.Equals(MessageMig.UId, chatId, StringComparison.Ordinal);

    /// <summary>A label that shows player text: tags in it are shown as typed, never read as markup.</summary>
    protected static void PlainText(Text? label, string? value)
    {
        if (label is null)
        {
            return;
        }

        label.RichText = false;
        label.Value = value ?? string.Empty;
    }
}
