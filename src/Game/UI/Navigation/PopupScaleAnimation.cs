using System.Numerics;
using System.Threading.Tasks.Sources;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;
using VornPlatform.Diagnostics;

namespace VornModule.Vicunel;

/// <summary>
/// The game's popup entrance: the backdrop fades in over 0.12 s while the panel swells a little past its size
/// and settles (1.015, 0.995, 1 in 0.16, 0.08 and 0.06 s, out-sine). On the way out the panel is not animated:
/// one frame later the backdrop goes and the next popup's backdrop shows at once for 0.1 s.
/// <para>
/// Every opening after the first replays the same sequence and fade and is awaited through this component
/// itself, so a warm opening allocates nothing. A copy made from a template starts without the kept tweens
/// (<see cref="OnCloned"/>), and a kept tween is used again only when it was made by this very component,
/// for its present panel and backdrop, in the present runtime.
/// </para>
/// </summary>
public sealed class PopupScaleAnimation : Behaviour, IPopupAnimation
{
    public const float BackdropFadeSeconds = 0.12f;
    public const float SwellSeconds = 0.16f;
    public const float DipSeconds = 0.08f;
    public const float SettleSeconds = 0.06f;
    public const float SwellFactor = 1.015f;
    public const float DipFactor = 0.995f;

    /// <summary>The dimming backdrop behind the panel; optional.</summary>
    public Image? bg;

    /// <summary>The panel that is scaled.</summary>
    public Transform? target;

    /// <summary>The opacity the backdrop fades to.</summary>
    public float bgAlpha = 0.85f;

    /// <summary>The panel's scale when the component was made.</summary>
    public Vector3 originScale;

    /// <summary>The backdrop's colour when the component was made.</summary>
    public Color originBGColor;

    private static readonly SendOrPostCallback s_signalIn = static state => ((PopupScaleAnimation)state!).SignalIn();
    private static readonly SendOrPostCallback s_finishOut = static state => ((PopupScaleAnimation)state!).FinishOut();

    private Sequence? _sequence;
    private Tweener<Color>? _fade;

    // What the kept tweens were made by and for.
    private PopupScaleAnimation? _madeBy;
    private Transform? _madeFor;
    private Image? _fadeFor;
    private EngineRuntime? _madeIn;
    private Action? _onSequenceEnd;

    private CompletionSource? _in;
    private CompletionSource? _out;
    private short _inSignalled = -1;
    private long _outFrame;

    protected override void Awake() => OnCreated();

    /// <summary>Takes the panel's scale and the backdrop's colour as they are now; later changes are not picked up.</summary>
    public void OnCreated()
    {
        try
        {
            if (target is not null)
            {
                originScale = target.LocalScale;
            }

            if (bg is not null)
            {
                originBGColor = bg.Color;
            }
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("PopupScaleAnimation.OnCreated: " + e.Message);
        }
    }

    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);
        _sequence = null;
        _fade = null;
        _madeBy = null;
        _madeFor = null;
        _fadeFor = null;
        _madeIn = null;
        _onSequenceEnd = null;
        _in = null;
        _out = null;
        _inSignalled = -1;
    }

    /// <summary>Fades the backdrop in (not awaited) and plays the panel's swell; completes with 0 when the swell ends.</summary>
    public ValueTask<int> AnimationIn()
    {
        try
        {
            var panel = target ?? throw new InvalidOperationException("PopupScaleAnimation has no target");
            panel.LocalScale = originScale;
            var sequence = KeptSequence(panel);
            if (bg is { } backdrop)
            {
                backdrop.GameObject.SetActive(true);
                var shown = originBGColor.WithAlpha(bgAlpha);
                if (CurtainManager.Ensure(nameof(CurtainManager)).IsEnabledFade)
                {
                    backdrop.Color = originBGColor.WithAlpha(0f);
                    PlayFade(backdrop, shown);
                }
                else
                {
                    // Right after another popup closed the backdrop shows at once: as it was left when it is
                    // one this popup showed before, else at its full dim (a never-shown one is clear).
                    if (backdrop.Color.A == 0)
                    {
                        backdrop.Color = shown;
                    }
                }
            }

            if (sequence.IsActive)
            {
                // Still playing from an opening that was cut short: its awaiter is let go by Begin.
                sequence.Kill();
            }

            var play = _in ??= new CompletionSource();
            play.Begin();
            sequence.Replay();
            panel.LocalScale = originScale;
            return new ValueTask<int>(play, play.Version);
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("PopupScaleAnimation.AnimationIn: " + e.Message);
            _in?.Finish();
            return new ValueTask<int>(0);
        }
    }

    /// <summary>Without a backdrop ends at once; else one frame later hides the backdrop and holds the next fade off.</summary>
    public ValueTask<int> AnimationOut()
    {
        try
        {
            if (bg is null)
            {
                return new ValueTask<int>(0);
            }

            var play = _out ??= new CompletionSource();
            play.Begin();
            _outFrame = Time.FrameCount;
            Post(s_finishOut);
            return new ValueTask<int>(play, play.Version);
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("PopupScaleAnimation.AnimationOut: " + e.Message);
            _out?.Finish();
            return new ValueTask<int>(0);
        }
    }

    private Sequence KeptSequence(Transform panel)
    {
        var runtime = EngineRuntime.Current;
        if (_sequence is { } kept && ReferenceEquals(_madeBy, this) && ReferenceEquals(_madeFor, panel) && ReferenceEquals(_madeIn, runtime))
        {
            return kept;
        }

        _onSequenceEnd ??= OnSequenceEnd;
        var sequence = Tweens.Sequence().SetTarget(panel).SetAutoKill(true).OnComplete(_onSequenceEnd).OnKill(_onSequenceEnd);
        sequence.Append(panel.TweenScale(originScale * SwellFactor, SwellSeconds).SetEase(Ease.OutSine));
        sequence.Append(panel.TweenScale(originScale * DipFactor, DipSeconds).SetEase(Ease.OutSine));
        sequence.Append(panel.TweenScale(originScale, SettleSeconds).SetEase(Ease.OutSine));

        // Made to be replayed: it waits, finished, until the first Replay below starts it.
        sequence.Complete();
        _sequence = sequence;
        _madeBy = this;
        _madeFor = panel;
        _madeIn = runtime;
        _fade = null;
        return sequence;
    }

    private void PlayFade(Image backdrop, Color shown)
    {
        if (_fade is { } kept && ReferenceEquals(_madeBy, this) && ReferenceEquals(_fadeFor, backdrop) && ReferenceEquals(_madeIn, EngineRuntime.Current)
            && kept.EndValue == shown)
        {
            if (kept.IsActive)
            {
                kept.Kill();
            }

            kept.Replay();
            return;
        }

        _fade = MakeFade(backdrop, shown);
        _fadeFor = backdrop;
    }

    // On its own: the closure over the backdrop would otherwise be made on every call of the method holding it.
    private static Tweener<Color> MakeFade(Image backdrop, Color shown) =>
        Tweens.To(() => backdrop.Color, c => backdrop.Color = c, shown, BackdropFadeSeconds).SetEase(Ease.Linear).SetTarget(backdrop);

    private void OnSequenceEnd()
    {
        // Called inside the tween update: the awaiter resumes in the frame loop's task phase, as a tween's own would.
        if (_in is { IsPending: true } play && _inSignalled != play.Version)
        {
            _inSignalled = play.Version;
            Post(s_signalIn);
        }
    }

    private void SignalIn()
    {
        if (_in is { } play && _inSignalled == play.Version)
        {
            play.Finish();
        }
    }

    private void FinishOut()
    {
        if (_out is not { IsPending: true } play)
        {
            return;
        }

        if (Time.FrameCount == _outFrame)
        {
            Post(s_finishOut);
            return;
        }

        try
        {
            if (bg.IsAlive())
            {
                bg!.GameObject.SetActive(false);
            }

            CurtainManager.Ensure(nameof(CurtainManager)).IsEnabledFade = false;
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("PopupScaleAnimation.AnimationOut: " + e.Message);
        }

        play.Finish();
    }

    private void Post(SendOrPostCallback callback)
    {
        if (SynchronizationContext.Current is { } context)
        {
            context.Post(callback, this);
        }
        else
        {
            callback(this);
        }
    }

    /// <summary>
    /// One awaitable play at a time, reset for the next. The awaiter resumes where <see cref="Finish"/> is called
    /// (always the frame loop's task phase on the main thread), not through the captured context, which would
    /// wrap every resumption in an object of its own.
    /// </summary>
    private sealed class CompletionSource : IValueTaskSource<int>
    {
        private ManualResetValueTaskSourceCore<int> _core;

        public short Version => _core.Version;

        public bool IsPending { get; private set; }

        public void Begin()
        {
            if (IsPending)
            {
                // A play still awaited ends before the next begins, so no awaiter is left behind.
                Finish();
            }

            _core.Reset();
            IsPending = true;
        }

        public void Finish()
        {
            if (IsPending)
            {
                IsPending = false;
                _core.SetResult(0);
            }
        }

        public int GetResult(short token) => _core.GetResult(token);

        public ValueTaskSourceStatus GetStatus(short token) => _core.GetStatus(token);

        public void OnCompleted(Action<object?> continuation, object? state, short token, ValueTaskSourceOnCompletedFlags flags) =>
            _core.OnCompleted(continuation, state, token, flags & ~ValueTaskSourceOnCompletedFlags.UseSchedulingContext);
    }
}
