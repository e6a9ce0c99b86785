using System.Runtime.CompilerServices;
using Tolven.Engine;
using Tolven.Engine.Tasks;
using VornModule.Utility;
using VornPlatform;
using Debugger = VornPlatform.Diagnostics.Debugger;

namespace VornModule.Vicunel;

/// <summary>
/// The page transition of every change that neither enters nor leaves the play page: a curtain closes over
/// the page left, the page loaders run behind it, and it opens on the page entered. Each look (normal,
/// season event) is a view made from its template the first time it is selected and kept.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class CurtainTransition : SingletonBehaviour<CurtainTransition>, IPageTransition, ITransitionSelector
{
    public const float ClosedSeconds = 1.2f;

    public IWallPaperTransitionLoader? Loader;
    public IWallPaperTransitionUnloader? Unloader;

    /// <summary>The two looks' templates (each makes its view, inactive); the built-in ones unless the scene sets others.</summary>
    public Func<GameObject>? normalCurtainTemplate = () => CurtainViews.Build(State.NORMAL);
    public Func<GameObject>? seasonEventCurtainTemplate = () => CurtainViews.Build(State.SEASONEVENT);

    public State state;
    public CurtainTransitionHandler? normalHandler;
    public CurtainTransitionHandler? seasonHandler;
    public CurtainTransitionHandler? currentHandler;

    /// <summary>Until the first page's curtain has opened.</summary>
    public bool IsFirstCurtainOpen = true;

    public enum State
    {
        NORMAL = 0,
        SEASONEVENT = 1,
    }

#pragma warning disable IDE1006 // the selector's name
    public ITransitionSelector.Type type { get; set; }
#pragma warning restore IDE1006

    protected override void InitCore() => GameObject.Name = "[CurtainTransitionRoot]";

    /// <summary>Makes the view of that look current, making it on first use.</summary>
    [Guarded]
    private int SwitchAnimatorCore(ITransitionSelector.Type curtainType)
    {
        switch (curtainType)
        {
            case ITransitionSelector.Type.NORMAL:
                if (!normalHandler.IsAlive())
                {
                    normalHandler = MakeView(normalCurtainTemplate);
                    state = State.NORMAL;
                }

                currentHandler = normalHandler;
                break;
            case ITransitionSelector.Type.SEASONEVENT:
                if (!seasonHandler.IsAlive())
                {
                    seasonHandler = MakeView(seasonEventCurtainTemplate);
                    state = State.SEASONEVENT;
                }

                currentHandler = seasonHandler;
                break;
        }

        return VornConstants.Success;
    }

    private CurtainTransitionHandler MakeView(Func<GameObject>? template)
    {
        var view = (template ?? throw new InvalidOperationException("CurtainTransition: no curtain template"))();
        view.Transform.SetParent(Transform, worldPositionStays: false);
        view.SetActive(true);
        return view.GetComponent<CurtainTransitionHandler>()
            ?? throw new InvalidOperationException("CurtainTransition: the curtain template has no CurtainTransitionHandler");
    }

    /// <summary>
    /// Closes the curtain and runs the loader's step behind it. Both directions run on the pooling builder, as the
    /// wallpaper's do; the loader steps end on the main thread and are awaited without the frame context.
    /// </summary>
    [Guarded]
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    private async ValueTask<int> TransitionOutCore(IPageHandler outPage)
    {
        var view = CurrentView();
        view.GameObject.SetActive(true);
        await view.Show();
        await Frame.FramesAsync(2);
        await LoadBeforeEnter(outPage).ConfigureAwait(false);
        await Frame.DelayAsync(ClosedSeconds);
        return 0;
    }

    [Guarded]
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    private async ValueTask<int> TransitionInCore(IPageHandler page)
    {
        var view = currentHandler;
        Debugger.Assert(view.IsAlive(), string.Empty);
        await Unload(page).ConfigureAwait(false);
        await LoadAfterEnter(page).ConfigureAwait(false);
        await Frame.FramesAsync(2);

        // A start without its deliberate waits shows the first page with the curtain already open.
        var atOnce = IsFirstCurtainOpen && !Tolven.Startup.LoadingTimings.Current.PlayFirstCurtainOpening;
        IsFirstCurtainOpen = false;
        try
        {
            var live = view.IsAlive() ? view! : throw new InvalidOperationException("CurtainTransition: no curtain view");
            if (atOnce)
            {
                live.OpenAtOnce();
            }
            else
            {
                await live.Hide();
            }
        }
        finally
        {
            DeactivateViews();
        }

        return 0;
    }

    public ValueTask<int> LoadBeforeEnter(IPageHandler outPage) => LoaderCall.BeforeEnterAsync(Loader, outPage);

    public ValueTask<int> LoadAfterEnter(IPageHandler page) => LoaderCall.AfterEnterAsync(Loader, page);

    public ValueTask<int> Unload(IPageHandler page) => LoaderCall.UnloadAsync(Unloader, page);

    /// <summary>Closes, waits, and opens again without changing pages or calling a loader.</summary>
    [Guarded]
    private async Task JustShowAndHideAnimCore(float intervalTime)
    {
        var view = CurrentView();
        view.GameObject.SetActive(true);
        await view.Show();
        await Frame.DelayAsync(intervalTime);
        await view.Hide();
        await Frame.FramesAsync(2);
        DeactivateViews();
    }

    private CurtainTransitionHandler CurrentView()
    {
        var view = currentHandler;
        Debugger.Assert(view.IsAlive(), string.Empty);
        return view.IsAlive() ? view! : throw new InvalidOperationException("CurtainTransition: no curtain view");
    }

    private void DeactivateViews()
    {
        if (normalHandler.IsAlive())
        {
            normalHandler!.GameObject.SetActive(false);
        }

        if (seasonHandler.IsAlive())
        {
            seasonHandler!.GameObject.SetActive(false);
        }
    }
}
