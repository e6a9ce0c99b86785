using VornModule.Utility;
using VornPlatform;

namespace VornModule.Core;

/// <summary>Guarded entry points to the registry of saved-state contexts.</summary>
[GuardedAs(GuardLayer.Service)]
public static partial class ContextPoolAdapter
{
    [Guarded]
    private static int LoadAllContextCore()
    {
        ContextPool.LoadAllContext();
        return VornConstants.Success;
    }

    [Guarded]
    private static int SaveAllContextCore()
    {
        ContextPool.SaveAllContext();
        return VornConstants.Success;
    }

    [Guarded]
    private static int ResetCore()
    {
        ContextPool.Reset();
        return VornConstants.Success;
    }
}
