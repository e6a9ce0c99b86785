/*
 * Forwards static calls to Pool, which passes them to the pool manager, so both faces act on the
 * same pools and nothing is stored here.
 */
using Tolven.Engine;
using VornModule.QDPool;

/// <summary>The older global face of the recycling pools.</summary>
public static class QDPool
{
    public static bool Contains(string itemName) => Pool.Contains(itemName);

    public static void WarmUpItem(string itemName, int count) => Pool.WarmUpItem(itemName, count);

    public static GameObject GetItem(string itemName, Transform? parent = null) => Pool.GetItem(itemName, parent);

    public static T? GetItem<T>(string itemName, Transform? parent = null)
        where T : Component => Pool.GetItem<T>(itemName, parent);

    public static List<GameObject> GetUsingItems(string? itemName = null) => Pool.GetUsingItems(itemName);

    public static List<GameObject> GetUsingItems<T>(string? itemName = null)
        where T : class => Pool.GetUsingItems<T>(itemName);

    public static void Abandon(GameObject item) => Pool.Abandon(item);

    /// <summary>
    /// Passes false, so this does nothing while Pool.clearFlag is DontClear; a forced clear has to
    /// go through Pool.
    /// </summary>
    public static void Clear() => Pool.Clear(false);
}
