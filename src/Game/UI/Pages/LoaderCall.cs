using System.Runtime.CompilerServices;
using Tolven.UI;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace VornModule.Vicunel;

/// <summary>
/// How a transition calls a page loader: with the spinner up, a failure logged and swallowed so the change goes
/// on, and the spinner taken down whatever happened. With no loader the spinner still shows for the step. The
/// steps run on the pooling builder and take no closure, so a warm change calls its loaders without a new object.
/// </summary>
public static class LoaderCall
{
    private enum Step
    {
        BeforeEnter,
        AfterEnter,
        Unload,
    }

    /// <summary>The loader's step before the page left is hidden.</summary>
    public static ValueTask<int> BeforeEnterAsync(IWallPaperTransitionLoader? loader, IPageHandler page) =>
        RunAsync(loader, Step.BeforeEnter, page);

    /// <summary>The loader's step after the page entered was shown and told it will enter.</summary>
    public static ValueTask<int> AfterEnterAsync(IWallPaperTransitionLoader? loader, IPageHandler page) =>
        RunAsync(loader, Step.AfterEnter, page);

    /// <summary>The unloader's step, before the page entered is loaded.</summary>
    public static ValueTask<int> UnloadAsync(IWallPaperTransitionUnloader? unloader, IPageHandler page) =>
        RunAsync(unloader, Step.Unload, page);

    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    private static async ValueTask<int> RunAsync(object? loader, Step step, IPageHandler page)
    {
        Tolven.Engine.EngineRuntime.TryGetCurrent(out var runtime);
        LoadingIndicator.ShowIndicator(null!);
        try
        {
            // The game's loaders end on the main thread (on the pooling builder, or at once) and are awaited without
            // the frame context; one whose value task comes from a task comes back through the main thread's context.
            switch (loader)
            {
                case IWallPaperTransitionLoader before when step == Step.BeforeEnter:
                    await before.LoadBeforeEnter(page).ConfigureAwait(false);
                    break;
                case IWallPaperTransitionLoader after when step == Step.AfterEnter:
                    await after.LoadAfterEnter(page).ConfigureAwait(false);
                    break;
                case IWallPaperTransitionUnloader unloader when step == Step.Unload:
                    await unloader.Unload(page).ConfigureAwait(false);
                    break;
            }

            await Tolven.Engine.Tasks.Frame.BackToMainThread(runtime);
        }
        catch (Exception e)
        {
            VornLogger.Log(e.ToString());
        }
        finally
        {
            LoadingIndicator.HideIndicator();
        }

        return VornConstants.Success;
    }
}
