using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.UI;
using VornModule.QDPool;
using VornPlatform.Diagnostics;
using VornPlatform.Kestrin;

namespace VornPlatform.KestrinRush.Template;

/// <summary>Makes a board's rows from the object pool and hands them back.</summary>
[GuardedAs(GuardLayer.Service)]
public abstract partial class KestrinRushItemCreator
{
    public abstract KestrinRushItem? Create(RectTransform parent, KestrinItemData? data);

    /// <summary>A pooled row of <paramref name="templateName"/> under <paramref name="parent"/>, filled with <paramref name="data"/> when given.</summary>
    [Guarded]
    protected virtual KestrinRushItem? CreateInternalCore<T>(RectTransform parent, string templateName, KestrinItemData? data)
        where T : KestrinRushItem
    {
        var item = Pool.GetItem<T>(templateName, parent);
        if (item is null)
        {
            return null;
        }

        item.Transform.LocalScale = Vector3.One;
        if (data is not null)
        {
            item.SetData(data);
        }

        return item;
    }

    [Guarded]
    protected virtual int DestroyCore(GameObject? item)
    {
        Debugger.Assert(item is not null, "KestrinRush :: KestrinRushItemCreator :: Destroy : item is null !");
        Pool.AbandonImmediate(item!);
        return VornConstants.Success;
    }
}
