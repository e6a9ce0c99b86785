using Tolven.Engine;

namespace VornModule.QDPool;

/// <summary>The component every pooled object carries: its recycling state and the item name it is pooled under.</summary>
public class Recycler : Component
{
    public RECYCLE_STATE State = RECYCLE_STATE.PREPARED;

    public string itemName = string.Empty;

    /// <summary>Only inactive objects may be handed out again.</summary>
    public virtual bool IsRecyclable => !GameObject.ActiveSelf;

    /// <summary>Ready for reuse: prepared and no longer showing.</summary>
    public bool IsPrepared => State == RECYCLE_STATE.PREPARED && IsRecyclable;

    public virtual void Release() => GameObject.SetActive(false);

    public virtual void Reset() => GameObject.SetActive(true);
}
