using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.UI.Events;
using VornPlatform.Kestrin;
using VornPlatform.Ombrel.Views;

namespace VornPlatform.KestrinRush.Template;

/// <summary>
/// A row of a ranking board (the pinned own row too). A tap plays the click sound, then a tap on my row
/// reaches the nearest item-click listener above as a tap on my row, a tap on another player's row with a
/// team as a tap on that row; any other tap does nothing more.
/// </summary>
[GuardedAs(GuardLayer.Service)]
public abstract partial class KestrinRushItem : Behaviour, IPointerClickHandler
{
    public KestrinItemData? Data { get; protected set; }

    public abstract Vector2 MyPosition { get; }

    public abstract bool IsMyItem { get; }

    public abstract bool HasTeam { get; }

    [Guarded]
    protected virtual int SetDataCore(KestrinItemData? data)
    {
        Data = data;
        return VornConstants.Success;
    }

    protected abstract int PlayClickSound();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        PlayClickSound();
        if (Data is not { } data)
        {
            return;
        }

        if (IsMyItem)
        {
            Transform.GetComponentInParentRecursive<IKestrinRushItemClickListener>()?.OnClickMyKestrinRushItem(data, MyPosition);
        }
        else if (HasTeam)
        {
            Transform.GetComponentInParentRecursive<IKestrinRushItemClickListener>()?.OnClickKestrinRushItem(data, MyPosition);
        }
    }
}
