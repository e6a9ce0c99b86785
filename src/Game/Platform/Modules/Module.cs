using VornPlatform;
using VornPlatform.Diagnostics;

namespace Larkmoor;

/// <summary>
/// The ordered registry of module contexts. The composition root registers them before the first scene
/// loads; the platform start initialises them in registration order, spread over frames.
/// </summary>
[GuardedAs(GuardLayer.PlatformCore)]
public static partial class Module
{
    /// <summary>Seconds of context initialisation per frame before the next context waits for the next frame.</summary>
    public const float FrameBudgetSeconds = 0.1f;

    private static ModuleState s_state = new();

    /// <summary>Appends the context; the same object may be registered twice and is then initialised twice.</summary>
    [Guarded]
    private static int AddModuleContextCore(IModuleContext context)
    {
        s_state.Contexts.Add(context);
        return VornConstants.Success;
    }

    /// <summary>
    /// Calls <see cref="IModuleContext.Initialize"/> of every registered context in order, one per step, and
    /// reports (k + 1) / m after context k of m. A failure that escapes a context ends the run; the result is
    /// then the failure status, so the platform start can tell, but the await always completes.
    /// </summary>
    [Guarded]
    private static async Task<int> InitAsyncCore(IProgress<float>? progress = null)
    {
        var contexts = s_state.Contexts;
        if (contexts.Count == 0)
        {
            await AsyncUtility.RunActions("Module.InitAsync Empty", 1, _ =>
            {
                progress?.Report(1f);
                return Task.CompletedTask;
            }, FrameBudgetSeconds);
        }

        var share = 1f / contexts.Count;
        return await AsyncUtility.RunActions("Module.InitAsync", contexts.Count, i =>
        {
            // Read at this moment: a context may register another while it initialises.
            var context = contexts[i];
            VornLogger.Log($"RunActions: Module.InitAsync: Called {i}: {context.GetType().FullName}");
            context.Initialize();
            progress?.Report(share * (i + 1));
            return Task.CompletedTask;
        }, FrameBudgetSeconds);
    }

    /// <summary>The registered contexts in registration order (tests and tools).</summary>
    internal static IReadOnlyList<IModuleContext> Contexts => s_state.Contexts;

    static Module() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    /// <summary>Tests start from the state of a process that has just begun.</summary>
    internal static void ResetState() => s_state = new ModuleState();
}
