using System.Globalization;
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

    [Guarded]
    private async Task<int> TransitionOutCore(IPageHandler outPage)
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
        await PlayToEndAsync(anim, "fill");
        await Frame.Delay(CoveredSeconds);
        await LoadBeforeEnter(outPage);
        return 0;
    }

    [Guarded]
    private async Task<int> TransitionInCore(IPageHandler page)
    {
        await Unload(page);
        await LoadAfterEnter(page);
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
        await PlayToEndAsync(anim, "out");
        view.fadeCanvas!.GameObject.SetActive(false);
        anim.GameObject.SetActive(false);
        return 0;
    }

    public Task<int> LoadBeforeEnter(IPageHandler page) =>
        LoaderCall.RunAsync(Loader is { } loader ? () => loader.LoadBeforeEnter(page) : null);

    public Task<int> LoadAfterEnter(IPageHandler page) =>
        LoaderCall.RunAsync(Loader is { } loader ? () => loader.LoadAfterEnter(page) : null);

    public Task<int> Unload(IPageHandler page) =>
        LoaderCall.RunAsync(Unloader is { } unloader ? () => unloader.Unload(page) : null);

    private WallPaperTransitionHandler View() =>
        _handler.IsAlive() ? _handler! : throw new InvalidOperationException("WallPaperTransition: no view from " + poolingName);

    /// <summary>Waits, looking once a frame from the next, until the animator is in the state, then until that state has played once.</summary>
    private static async Task PlayToEndAsync(Animator anim, string state)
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
