using VornModule.Vicunel;

namespace Tolven.Popups;

/// <summary>What the lives store "HeartStorePopup" is opened with: which free lives it offers and the popup to return to.</summary>
public sealed class HeartStorePopupParam
{
    public HeartStorePopupParam(FREE_HEART_TYPE type, IPopupHandler? previousPopup)
    {
        this.type = type;
        this.previousPopup = previousPopup;
    }

    public enum FREE_HEART_TYPE
    {
        INBOX = 0,
        VIDEO = 1,
    }

    public FREE_HEART_TYPE type { get; }

    public IPopupHandler? previousPopup { get; }
}
