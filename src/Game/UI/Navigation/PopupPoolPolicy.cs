using Tolven.Engine;
using VornModule.QDPool;
using VornPlatform;

namespace VornModule.Vicunel;

/// <summary>A popup memory policy that borrows popup objects from the recycling pool and gives them back on release.</summary>
[GuardedAs(GuardLayer.Module)]
public sealed partial class PopupPoolPolicy : IPopupMemoryPolicy
{
    private readonly Dictionary<string, GameObject> popupInstances = new(StringComparer.Ordinal);

    /// <summary>Complete when it returns; the pool is not awaited. Null when the pool cannot supply the name.</summary>
    public Task<IPopupHandler?> LoadPopup(string popupName) => Task.FromResult(Load(popupName));

    [Guarded(GuardedAccess.Private)]
    private IPopupHandler? LoadCore(string popupName)
    {
        if (popupInstances.TryGetValue(popupName, out var existing) && existing.IsAlive())
        {
            return existing.GetComponent<IPopupHandler>();
        }

        var item = Pool.GetItem(popupName);
        if (!item.IsAlive())
        {
            return null;
        }

        popupInstances[popupName] = item;
        return item.GetComponent<IPopupHandler>();
    }

    [Guarded]
    private bool DestroyPopupCore(string popupName)
    {
        if (!popupInstances.Remove(popupName, out var item))
        {
            return false;
        }

        Pool.AbandonImmediate(item);
        return true;
    }
}
