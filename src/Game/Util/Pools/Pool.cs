/*
 * Gives callers static access to the pool manager, which holds the pools, and forwards calls to it
 * almost unchanged. Two things are decided here: a clear flag can hold back the clearing calls,
 * and objects being given back are first resolved to their Recycler component, which the manager
 * works with. The flag is the only state of this class, and a reset returns it to None.
 */
using Tolven.Engine;

namespace VornModule.QDPool;

/// <summary>The static face of the recycling pools; every call goes to the <see cref="PoolManager"/> singleton.</summary>
public static class Pool
{
    public const string RecordModeKey = "QDPoolRecordMode";
    public const string RecordModeToDeviceKey = "QDPoolRecordModeToDevice";
    public const string RecordSimpleModeKey = "QDPoolRecordSimpleMode";

    private static ClearFlag s_clearFlag = ClearFlag.None;

    public enum ClearFlag
    {
        None = 0,
        DontClear = 1,
    }

    public static ClearFlag clearFlag
    {
        get => s_clearFlag;
        set => s_clearFlag = value;
    }

    /// <summary>
    /// Looked up again on each call instead of cached, so a replaced singleton is picked up and a
    /// missing one fails here with a clear message.
    /// </summary>
    private static PoolManager Manager => PoolManager.Instance ?? throw new InvalidOperationException("The pool manager could not be made.");

    public static bool Contains(string itemName) => Manager.Contains(itemName);

    public static void WarmUpItem(string itemName, int count) => Manager.WarmUpItem(itemName, count);

    public static bool RegisterPool(string itemName, GameObject? mold) => Manager.RegisterPool(itemName, mold);

    public static bool UnregisterPool(string itemName) => Manager.UnregisterPool(itemName);

    public static GameObject GetItem(string itemName, Transform? parent = null) => Manager.GetItem(itemName, parent);

    public static T? GetItem<T>(string itemName, Transform? parent = null)
        where T : Component => Manager.GetItem<T>(itemName, parent);

    public static Task<GameObject> GetItemAsync(string itemName, Transform? parent = null) => Manager.GetItemAsync(itemName, parent);

    public static async Task<T?> GetItemAsync<T>(string itemName, Transform? parent = null)
        where T : Component => await Manager.GetItemAsync<T>(itemName, parent);

    public static List<GameObject> GetUsingItems(string? itemName = null) => Manager.GetUsingItems(itemName);

    public static List<GameObject> GetUsingItems<T>(string? itemName = null)
        where T : class => Manager.GetUsingItems<T>(itemName);

    public static bool IsOccupied(GameObject item) => Manager.IsOccupied(item);

    public static void Abandon(GameObject item) => Manager.Abandon(RecyclerOf(item));

    public static void AbandonImmediate(GameObject item) => Manager.AbandonImmediate(RecyclerOf(item));

    /// <summary>
    /// With the flag at DontClear, Clear() does nothing while Clear(true) still goes through. This
    /// one also drops the registrations, so names have to be registered or loaded again afterwards.
    /// </summary>
    public static void Clear(bool force = false)
    {
        if (s_clearFlag != ClearFlag.DontClear || force)
        {
            Manager.Clear();
        }
    }

    /// <summary>
    /// Obeys the same flag as Clear but keeps the registrations, so the next GetItem can
    /// instantiate without loading the template.
    /// </summary>
    public static void ClearPool(bool force = false)
    {
        if (s_clearFlag != ClearFlag.DontClear || force)
        {
            Manager.ClearPool();
        }
    }

    public static IPoolRecorder? GetRecorder() => Manager.GetRecorder();

    public static int GetPreparedItemCount(string itemName) => Manager.GetPreparedItemCount(itemName);

    public static void SetWarmUpInfosEditorOnly(List<PoolSetting.WarmUpInfo> warmUpInfos) => Manager.SetWarmUpInfosEditorOnly(warmUpInfos);

    public static List<PoolSetting.WarmUpInfo> GetWarmUpInfosFromSetting() => Manager.GetWarmUpInfosFromSetting();

    public static Task WarmUpByRecordAsync(List<PoolSetting.WarmUpInfo> warmUpInfos, Action<int, int>? progress = null) =>
        Manager.WarmUpByRecordAsync(warmUpInfos, progress);

    /// <summary>
    /// A static constructor runs before the first use of the flag or of a method here, so the reset
    /// is registered before the flag can change.
    /// </summary>
    static Pool() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    public static void ResetState() => s_clearFlag = ClearFlag.None;

    /// <summary>
    /// Throws for an object without a Recycler, so the manager's Abandon methods can rely on a
    /// non-null argument.
    /// </summary>
    private static Recycler RecyclerOf(GameObject item)
    {
        // The message is made only for an object that is no pool item: rows go back every scrolling frame.
        if (item.GetComponent<Recycler>() is { } recycler)
        {
            return recycler;
        }

        VornPlatform.Diagnostics.Debugger.Assert(false, item.Name + " is not 'QDRecycler' item");
        throw new InvalidOperationException(item.Name + " is not 'QDRecycler' item");
    }
}
