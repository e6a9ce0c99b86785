using VornModule.Postwing;

namespace VornModule.QDPool;

/// <summary>What the recycling pool tells its listeners (the usage recorders).</summary>
public interface IPoolEvent : ISubjectEvent
{
    void OnInstantiate(string itemName, InstantiateReason reason);

    void OnGetItem(string itemName);

    void OnAbandon(string itemName);

    void OnClearPool();
}
