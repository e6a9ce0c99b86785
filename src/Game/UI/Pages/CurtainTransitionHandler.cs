using Tolven.Engine;
using Tolven.Engine.Animation;
using Tolven.Engine.Tasks;
using Tolven.Engine.UI;
using VornModule.QDSound;
using VornPlatform;

namespace VornModule.Vicunel;

/// <summary>One look of the curtain: closes over the screen in 1.3 s and opens until its animator rests open.</summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class CurtainTransitionHandler : Behaviour
{
    public static readonly int OpenIdle = Animator.StringToHash("openIdle");
    public static readonly int CloseIdle = Animator.StringToHash("closeIdle");
    public static readonly int Open = Animator.StringToHash("open");
    public static readonly int Close = Animator.StringToHash("close");

    public const float CloseSeconds = 1.3f;

    public CurtainTransition.State state;
    public Animator? fadeAnim;
    public Canvas? fadeCanvas;

    private readonly CancellationTokenSource cancellation = new();

    protected override void Awake() => OnCreated();

    protected override void OnDestroy() => OnDestroyed();

    [Guarded]
    private int OnCreatedCore()
    {
        GameObject.Name = "[CurtainTransition_" + state + "]";
        TransitionCanvas.Cover(fadeCanvas);
        return VornConstants.Success;
    }

    /// <summary>Closes the curtain.</summary>
    [Guarded]
    private async Task<int> ShowCore()
    {
        QDSoundHelper.Play("curtain1", false, 1f);
        (fadeAnim ?? throw new InvalidOperationException("CurtainTransitionHandler: no animator")).Play(Close);
        await Frame.DelayAsync(CloseSeconds);
        return VornConstants.Success;
    }

    /// <summary>Opens the curtain; ends when the animator has passed "open" and rests in "openIdle".</summary>
    [Guarded]
    private async Task<int> HideCore()
    {
        QDSoundHelper.Play("curtain2", false, 1f);
        var anim = fadeAnim ?? throw new InvalidOperationException("CurtainTransitionHandler: no animator");
        anim.Play(Open);
        var ct = cancellation.Token;
        await Frame.WaitUntilAsync(() => anim.GetCurrentStateInfo(0).IsName("open"), ct: ct);
        await Frame.WaitUntilAsync(() => anim.GetCurrentStateInfo(0).IsName("openIdle"), ct: ct);
        return VornConstants.Success;
    }

    /// <summary>Puts the curtain open at rest at once, without the opening's animation or sound.</summary>
    [Guarded]
    private int OpenAtOnceCore()
    {
        (fadeAnim ?? throw new InvalidOperationException("CurtainTransitionHandler: no animator")).Play(OpenIdle);
        return VornConstants.Success;
    }

    [Guarded]
    private int OnDestroyedCore()
    {
        cancellation.Cancel();
        cancellation.Dispose();
        return VornConstants.Success;
    }
}
