using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.UI;
using Tolven.TeamScreens;
using VornModule.QDPool;

namespace VornPlatform.Ombrel.Views;

/// <summary>
/// A pooled row of the views' chat list. It keeps its element while the records it shows keep their kind and
/// trades it for one from the pool of the new kind otherwise; its height is the element's.
/// </summary>
[GuardedAs(GuardLayer.Service)]
public sealed partial class TeamChatListItem : Recycler
{
    public const string PoolName = "Ombrel_TeamChatListItem";
    public const string NormalMinePool = "Ombrel_ChatNormal_Me";
    public const string NormalOtherPool = "Ombrel_ChatNormal_Other";
    public const string SystemPool = "Ombrel_ChatSystem";
    public const string HeartRequestPool = "Ombrel_ChatHeartRequest";
    public const string JoinRequestPool = "Ombrel_ChatJoinRequest";

    private RectTransform? rectTf;

    public ChatMessageElement? currElement;

    /// <summary>The team client the element reads from; the page sets it before each fill.</summary>
    public TeamDBController? Controller { get; set; }

    public RectTransform RectTf => rectTf ??= (RectTransform)Transform;

    /// <summary>The element pool for a record: mine or another's line, a heart or join request, else a system line.</summary>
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
        var controller = Controller ?? TeamDBController.Instance;
        if (currElement is { } held && held.MessageMig.Type != chat.Type)
        {
            Pool.AbandonImmediate(held.GameObject);
            currElement = null;
        }

        // Mine and others' lines share a kind but not a template: a line of the other side swaps too.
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
        return VornConstants.Success;
    }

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
}
