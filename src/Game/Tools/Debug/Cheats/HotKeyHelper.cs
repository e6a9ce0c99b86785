using System.Reflection;
using VornPlatform;

namespace Tolven.Tools;

/// <summary>
/// Registers the hot-key methods of pages and popups with the hot-key view while they are on screen. With no
/// view installed (the shipped game has none) both operations do nothing.
/// </summary>
[GuardedAs(GuardLayer.Module)]
public static partial class HotKeyHelper
{
    /// <summary>The developer view, or none.</summary>
    public static IHotKeyView? View { get; set; }

    [Guarded]
    private static int AddKeyBindingsCore(object caller)
    {
        if (View is not { } view)
        {
            return VornConstants.Success;
        }

        foreach (var method in caller.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (method.GetCustomAttribute<HotKeyAttribute>() is { } attribute)
            {
                var binding = new HotKeyBinding(attribute.Key, attribute.SubKeys, attribute.Comment, method);
                view.Register(caller, binding, attribute is ContinuousHotKeyAttribute);
            }
        }

        return VornConstants.Success;
    }

    [Guarded]
    private static int RemoveKeyBindingsCore(object caller)
    {
        View?.RemoveAll(caller);
        return VornConstants.Success;
    }

    static HotKeyHelper() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    public static void ResetState() => View = null;
}
