using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.UI.Layout;
using VornModule.ObjectPooling;
using VornPlatform;
using VornPlatform.Ombrel;

namespace Tolven.TeamScreens;

/// <summary>
/// A cell of the chat list. It keeps its message element while the rows it shows keep their chat type, and
/// trades it for one from the pool of the new type otherwise; its height follows the element's.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class TeamChatListItem : Behaviour
{
    /// <summary>Height of a cell whose element failed to fill or whose chat type has no element.</summary>
    public const float EmptyHeight = 0f;

    public LayoutElement? layoutElement;

    public ChatMessageElement? currElement;

    /// <summary>The team client the element answers through; set by the tab on every fill.</summary>
    public TeamDBController? Controller { get; set; }

    [Guarded]
    private int SetDataCore(ChatMessage chat)
    {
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
}
