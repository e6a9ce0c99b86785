using System.Globalization;
using System.Runtime.CompilerServices;
using Tolven.Engine;
using Tolven.Engine.Animation;
using Tolven.Engine.Tasks;
using Tolven.Engine.UI;
using VornModule.ObjectPooling;
using VornModule.QDSound;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace VornModule.Vicunel;

/// <summary>
/// The page transition into and out of a level: a wallpaper fills the screen over the page left, the page
/// loaders run behind it, and it plays out to reveal the page entered. One object per look, each with a view
/// taken once from its pool.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class WallPaperTransition : IPageTransition, ITransitionSelector
{
    public const string NormalPool = "WallPaperTransitionNormal";
    public const string EasterPool = "WallPaperTransitionEaster";
    public const float CoveredSeconds = 0.2f;

    public IWallPaperTransitionLoader? Loader;
    public IWallPaperTransitionUnloader? Unloader;

    private WallPaperTransitionHandler? _handler;
    private readonly string? poolingName;

    public WallPaperTransition(ITransitionSelector.Type transitionType)
    {
        poolingName = transitionType switch
        {
            ITransitionSelector.Type.SEASONEVENT => EasterPool,
            ITransitionSelector.Type.NORMAL => NormalPool,
            _ => null,
        };
        type = transitionType;
    }

    public Canvas? FadeCanvas => _handler.IsAlive() ? _handler!.fadeCanvas : null;

    public Animator? FadeAnim => _handler.IsAlive() ? _handler!.fadeAnim : null;

    public bool IsInstantiated => _handler.IsAlive();

    public string? PoolingName => poolingName;

#pragma warning disable IDE1006 // the selector's name
    public ITransitionSelector.Type type { get; }
#pragma warning restore IDE1006

    /// <summary>Takes the view from the pool; an unregistered pool hands out nothing and the next selection tries again.</summary>
    [Guarded]
    private int InitCore()
    {
        var pools = ObjectPoolManager.Instance ?? throw new InvalidOperationException("WallPaperTransition: no object pool");
        _handler = pools.GetObject(poolingName!, null)?.GetComponent<WallPaperTransitionHandler>();
        return _handler is null ? VornConstants.Fail : VornConstants.Success;
    }

    /// <summary>
    /// Covers the page left and runs the loader's step behind the wallpaper. The two directions and their steps
    /// run on the pooling builder (a warm change takes kept boxes); a step of ours is awaited without the frame
    /// context, as it ends on the main thread where the frame waits resume.
    /// </summary>
    [Guarded]
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    private async ValueTask<int> TransitionOutCore(IPageHandler outPage)
    {
        QDSoundHelper.Play("wall2", false, 1f);
        var view = View();
        var anim = view.fadeAnim ?? throw new InvalidOperationException("WallPaperTransition: no animator");
        (view.fadeCanvas ?? throw new InvalidOperationException("WallPaperTransition: no canvas")).GameObject.SetActive(true);
        anim.GameObject.SetActive(true);
        view.SetUpImagesByLevel();
        await Frame.Next();
        await Frame.Next();
        if (VornLogger.IsLogShown)
        {
            VornLogger.Log(string.Format(CultureInfo.InvariantCulture, "<color=cyan>TransitionOut: {0}</color>", Time.DeltaTime));
        }

        anim.SetTrigger("fill");
        await PlayToEndAsync(anim, "fill").ConfigureAwait(false);
        await Frame.Delay(CoveredSeconds);
        await LoadBeforeEnter(outPage).ConfigureAwait(false);
        return 0;
    }

    [Guarded]
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    private async ValueTask<int> TransitionInCore(IPageHandler page)
    {
        await Unload(page).ConfigureAwait(false);
        await LoadAfterEnter(page).ConfigureAwait(false);
        await Frame.Next();
        await Frame.Next();
        if (VornLogger.IsLogShown)
        {
            VornLogger.Log(string.Format(CultureInfo.InvariantCulture, "<color=cyan>TransitionIn: {0}</color>", Time.DeltaTime));
        }

        QDSoundHelper.Play("wall1", false, 1f);
        var view = View();
        var anim = view.fadeAnim ?? throw new InvalidOperationException("WallPaperTransition: no animator");
        anim.SetTrigger("out");
        await PlayToEndAsync(anim, "out").ConfigureAwait(false);
        view.fadeCanvas!.GameObject.SetActive(false);
        anim.GameObject.SetActive(false);
        return 0;
    }

    public ValueTask<int> LoadBeforeEnter(IPageHandler page) => LoaderCall.BeforeEnterAsync(Loader, page);

    public ValueTask<int> LoadAfterEnter(IPageHandler page) => LoaderCall.AfterEnterAsync(Loader, page);

    public ValueTask<int> Unload(IPageHandler page) => LoaderCall.UnloadAsync(Unloader, page);

    private WallPaperTransitionHandler View() =>
        _handler.IsAlive() ? _handler! : throw new InvalidOperationException("WallPaperTransition: no view from " + poolingName);

    /// <summary>Waits, looking once a frame from the next, until the animator is in the state, then until that state has played once.</summary>
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
    private static async ValueTask PlayToEndAsync(Animator anim, string state)
    {
        do
        {
            await Frame.Next();
        }
        while (!anim.GetCurrentStateInfo(0).IsName(state));

        do
        {
            await Frame.Next();
        }
        while (anim.GetCurrentStateInfo(0).NormalizedTime < 1f);
    }
}
