/*
 * Drives a curtain animation through one animator, pairing each movement with a sound. Showing
 * plays the close state and hiding plays the open state; both tasks end after a fixed delay, not
 * on a signal from the animator.
 */
using Tolven.Core;
using Tolven.Engine;
using Tolven.Engine.Animation;
using Tolven.Engine.Tasks;
using VornModule.Core;
using VornModule.QDSound;
using VornPlatform;

namespace VornModule.Vicunel;

/// <summary>The loading scene's full-screen curtain: open at rest when the scene starts, closing at the end of loading.</summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class LoadingCurtain : Behaviour
{
    /// <summary>
    /// Hashes of the animator's state names, so a state renamed there must be renamed here too.
    /// </summary>
    public static readonly int OpenIdle = Animator.StringToHash("openIdle");
    public static readonly int Open = Animator.StringToHash("open");
    public static readonly int Close = Animator.StringToHash("close");

    public Animator? animator;

    [Guarded]
    private int InitCore()
    {
        Anim().Play(OpenIdle);
        ColoredDebugger.Log("LoadingCurtain Init >> ManagedThreadId : " + Environment.CurrentManagedThreadId, DebugColor.Cyan);
        return VornConstants.Success;
    }

    [Guarded]
    private async Task<int> ShowCore()
    {
        ColoredDebugger.Log("LoadingCurtain Show >> ManagedThreadId : " + Environment.CurrentManagedThreadId, DebugColor.Cyan);
        QDSoundHelper.Play("curtain1", false, 1f);
        Anim().Play(Close);
        // A close animation lasting longer than this delay would still be moving when the caller
        // resumes.
        await Frame.DelayAsync(1.5);
        return VornConstants.Success;
    }

    [Guarded]
    private async Task<int> HideCore()
    {
        QDSoundHelper.Play("curtain2", false, 1f);
        Anim().Play(Open);
        await Frame.DelayAsync(1.0);
        return VornConstants.Success;
    }

    /// <summary>
    /// Fails with a named error when the field is unset, at the first play.
    /// </summary>
    private Animator Anim() => animator ?? throw new InvalidOperationException("LoadingCurtain: no animator");
}
