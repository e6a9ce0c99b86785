using Tolven.Engine;
using Tolven.Engine.UI;
using VornPlatform;
using VornPlatform.Ombrel;

namespace Tolven.TeamScreens;

/// <summary>
/// The base of the message elements a chat cell holds: one per chat type, each taken from the pool named
/// after its type. A fill that fails reports the failure status as its height.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public abstract partial class ChatMessageElement : Behaviour
{
    private RectTransform? _rectTr;
    private TeamDBController? _controller;

    /// <summary>A copy of the chat the element shows.</summary>
    public ChatMessage MessageMig { get; protected set; }

    /// <summary>The older service's answer callback (element, button index); the in-house path sets none.</summary>
    public Action<ChatMessageElement, int>? onClickItemCallback { get; set; }

    /// <summary>The height the last fill computed, in layout units.</summary>
    public float Height { get; protected set; }

    public RectTransform RectTr => _rectTr ??= (RectTransform)Transform;

    /// <summary>The team client the element's buttons talk to: the tab's own, else the game's.</summary>
    public TeamDBController Controller
    {
        get => _controller ?? TeamDBController.Instance;
        set => _controller = value;
    }

    /// <summary>The player's own team user id, as the client knows it.</summary>
    protected string? MyId => Controller.GetOmbrel()?.MyUserId;

    /// <summary>The fill; its height, or the failure status when it throws.</summary>
    [Guarded]
    private float SetDataCore(ChatMessage chat) => SetDataImpl(chat);

    protected abstract float SetDataImpl(ChatMessage chat);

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
