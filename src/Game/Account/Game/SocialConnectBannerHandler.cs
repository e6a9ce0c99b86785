using Tolven.Engine;
using Tolven.Engine.Tweening;
using VornModule.Vicunel;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Account;

/// <summary>
/// The banner inviting a player without a linked account to connect one; shown only when a sync can run
/// and no provider is linked. Its button opens "DataSyncConnectPopup"; when that closes the banner is
/// evaluated again, without the slide, so a successful connect hides it.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class SocialConnectBannerHandler : Behaviour
{
    public const float SlideSeconds = 0.3f;

    public GameObject? banner;
    public Transform? startPosition;
    public Transform? endPosition;

    /// <summary>Whether a sync can run now; the account's readiness and the network by default (tests stand in).</summary>
    public Func<bool> DataSyncReady { get; set; } = static () => LoginManager.DataSyncReady;

    public int SetStartPosAndEndPos(Transform? start, Transform? end)
    {
        startPosition = start;
        endPosition = end;
        return VornConstants.Success;
    }

    [Guarded]
    private int SetBannerCore(bool isAnimation)
    {
        VornLogger.Log("SocialConnectBannerHandler.SetBanner");
        if (!DataSyncReady() || LoginManager.IsSocialLogin)
        {
            banner!.SetActive(false);
            return VornConstants.Success;
        }

        banner!.SetActive(true);
        if (startPosition?.Parent == Transform.Parent && endPosition!.Parent == Transform.Parent)
        {
            // Points beside the banner are followed in their parent's space: a card still scaling in would
            // otherwise move them under a slide aimed at where they stood when it began.
            SlideLocal(isAnimation);
            return VornConstants.Success;
        }

        var end = endPosition!.Position;
        if (isAnimation && startPosition is not null)
        {
            Transform.Position = startPosition.Position;
            Transform.TweenMove(end, SlideSeconds);
        }
        else
        {
            Transform.Position = end;
        }

        return VornConstants.Success;
    }

    private void SlideLocal(bool isAnimation)
    {
        var end = endPosition!.LocalPosition;
        if (isAnimation)
        {
            Transform.LocalPosition = startPosition!.LocalPosition;
            Transform.TweenMoveLocal(end, SlideSeconds);
        }
        else
        {
            Transform.LocalPosition = end;
        }
    }

        public void OnClickConnect() => PopupManager.Show(DataSyncConnectPopup.Answering, null, _ => SetBanner(false));
}
