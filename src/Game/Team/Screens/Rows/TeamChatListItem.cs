using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.UI;
using Tolven.Engine.UI.Layout;
using VornModule.ObjectPooling;
using VornModule.QDPool;
using VornPlatform;
using VornPlatform.Ombrel;

namespace Tolven.TeamScreens;

/// <summary>
/// A pooled row of a chat list. It keeps its message element while the chats it shows keep their type and
/// trades it for one from the pool of the new type otherwise; its height follows the element's. The team popup's
/// cells take their elements from the tab's pools (named by chat type) and give their height to their layout
/// element; the views' rows take theirs from the views' pools (mine and others' lines apart), size themselves,
/// and go back to their pool through <see cref="Abandon"/>.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class TeamChatListItem : Behaviour
{
    /// <summary>Height of a cell whose element failed to fill or whose chat type has no element.</summary>
    public const float EmptyHeight = 0f;

    /// <summary>The views' pools: the row and one per element.</summary>
    public const string PoolName = "Ombrel_TeamChatListItem";
    public const string NormalMinePool = "Ombrel_ChatNormal_Me";
    public const string NormalOtherPool = "Ombrel_ChatNormal_Other";
    public const string SystemPool = "Ombrel_ChatSystem";
    public const string HeartRequestPool = "Ombrel_ChatHeartRequest";
    public const string JoinRequestPool = "Ombrel_ChatJoinRequest";

    private RectTransform? rectTf;

    public RowHost host;

    /// <summary>The team popup's holder of the cell's height.</summary>
    public LayoutElement? layoutElement;

    public ChatMessageElement? currElement;

    /// <summary>The team client the element answers through; set by the page on every fill.</summary>
    public TeamDBController? Controller { get; set; }

    public RectTransform RectTf => rectTf ??= (RectTransform)Transform;

    /// <summary>The views' element pool for a chat: mine or another's line, a heart or join request, else a system line.</summary>
    public static string ElementPool(ChatMessage chat, string? myId) => chat.Type switch
    {
        ChatType.Normal => !string.IsNullOrEmpty(myId) && string.Equals(chat.SenderId, myId, StringComparison.Ordinal) ? NormalMinePool : NormalOtherPool,
        ChatType.HeartRequest => HeartRequestPool,
        ChatType.JoinRequest => JoinRequestPool,
        _ => SystemPool,
    };

    [Guarded]
    private int SetDataCore(ChatMessage chat)
    {
        if (host == RowHost.Views)
        {
            FillViewsRow(chat);
            return VornConstants.Success;
        }

        if (currElement is { } held && held.MessageMig.Type != chat.Type)
        {
            ObjectPoolManager.Instance?.ReturnObject(held.GameObject);
            currElement = null;
        }

        if (currElement is null
            && ObjectPoolManager.Instance?.GetObject(TeamChatHandler.PoolName(chat.Type), GameObject) is { } taken
            && taken.GetComponent<ChatMessageElement>() is { } element)
        {
            currElement = element;
            taken.SetActive(true);
            var rect = element.RectTr;
            rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, 0f);
        }

        var height = EmptyHeight;
        if (currElement is { } shown)
        {
            if (Controller is { } controller)
            {
                shown.Controller = controller;
            }

            // A failed fill reports the failure status: the cell then keeps no room for it.
            height = shown.SetData(chat);
            if (height < 0f)
            {
                height = EmptyHeight;
            }
        }

        if (layoutElement is not null)
        {
            layoutElement.PreferredHeight = height;
        }

        return VornConstants.Success;
    }

    /// <summary>The views' row goes back to its pool at once, its element first.</summary>
    [Guarded]
    private int AbandonCore()
    {
        if (currElement is { } element)
        {
            currElement = null;
            if (element.IsAlive())
            {
                Pool.AbandonImmediate(element.GameObject);
            }
        }

        Pool.AbandonImmediate(GameObject);
        return VornConstants.Success;
    }

    private void FillViewsRow(ChatMessage chat)
    {
        var controller = Controller ?? TeamDBController.Instance;
        if (currElement is { } held && held.MessageMig.Type != chat.Type)
        {
            Pool.AbandonImmediate(held.GameObject);
            currElement = null;
        }

        // Mine and others' lines share a type but not a template: a line of the other side swaps too.
        var pool = ElementPool(chat, controller.MyData.UId);
        if (currElement is { } line && line.GameObject.GetComponent<Recycler>()?.itemName != pool)
        {
            Pool.AbandonImmediate(line.GameObject);
            currElement = null;
        }

        if (currElement is null)
        {
            var taken = Pool.GetItem(pool, null);
            var element = taken.GetComponent<ChatMessageElement>() ?? throw new InvalidOperationException(pool + " has no chat element");
            taken.Transform.SetParent(Transform, false);
            taken.Transform.LocalScale = Vector3.One;
            element.RectTr.AnchoredPosition = Vector2.Zero;
            currElement = element;
        }

        currElement.Controller = controller;
        var height = currElement.SetData(chat);
        RectTf.SizeDelta = new Vector2(RectTf.SizeDelta.X, height);
    }
}
