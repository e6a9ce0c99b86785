using VornPlatform;

namespace VornModule.Vicunel;

/// <summary>
/// One opened or queued popup: the popup, its show parameter, what to call when it closes, and the first
/// popup queued behind it (each queued item may carry its own, so the queue is a chain).
/// </summary>
public sealed class PopupItem
{
    public PopupItem(IPopupHandler popup, object? param, Action<object?>? closeCallback)
    {
        this.popup = popup;
        this.param = param;
        this.closeCallback = closeCallback;
    }

    public IPopupHandler popup { get; private set; }

    public object? param { get; private set; }

    public Action<object?>? closeCallback { get; private set; }

    public PopupItem? nextPopupItem { get; set; }

    /// <summary>Told when the request never opens (dropped, or left behind by an immediate close).</summary>
    internal Action? NotShownCallback { get; set; }

    /// <summary>Fills an item kept from a finished close for a new request.</summary>
    internal void Refill(IPopupHandler popup, object? param, Action<object?>? closeCallback, Action? notShown)
    {
        this.popup = popup;
        this.param = param;
        this.closeCallback = closeCallback;
        NotShownCallback = notShown;
        nextPopupItem = null;
    }

    /// <summary>Lets go of what the finished request held, so a kept item keeps no popup, parameter or callback alive.</summary>
    internal void Clear()
    {
        popup = null!;
        param = null;
        closeCallback = null;
        NotShownCallback = null;
        nextPopupItem = null;
    }

    /// <summary>Appends the item at the end of this item's chain.</summary>
    public int QueuePopup(PopupItem popupItem)
    {
        var last = this;
        while (last.nextPopupItem is not null)
        {
            last = last.nextPopupItem;
        }

        last.nextPopupItem = popupItem;
        return VornConstants.Success;
    }

    /// <summary>Calls every close callback along the chain, in chain order.</summary>
    public int CallCloseCallback(object? callbackParam)
    {
        for (var item = this; item is not null; item = item.nextPopupItem)
        {
            item.closeCallback?.Invoke(callbackParam);
        }

        return VornConstants.Success;
    }

    /// <summary>Tells this item and every item queued behind it that they will not open.</summary>
    internal void NotifyNotShown()
    {
        for (var item = this; item is not null; item = item.nextPopupItem)
        {
            item.NotShownCallback?.Invoke();
        }
    }
}
