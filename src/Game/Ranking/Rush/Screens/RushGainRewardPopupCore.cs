using Tolven.Engine;
using Tolven.Engine.Tasks;
using Tolven.Engine.UI;
using VornPlatform.Diagnostics;
using VornPlatform.Kestrin;

namespace VornPlatform.KestrinRush.Template.Rush;

/// <summary>
/// A reward view for a claimed rush: the reached rank, the rank's reward and a tap button. A tap on a
/// successful claim keeps the grant first and only then confirms it with the server.
/// </summary>
[GuardedAs(GuardLayer.Service)]
public sealed partial class RushGainRewardPopupCore : Behaviour
{
    public RushTrophyHolder? trophyHolder;
    public RushRewardHolder? rewardHolder;
    public Button? tapButton;

    public Action<ReceiveRewardResult?>? OnClickTap;

    private ReceiveRewardResult? rewardResult;

    protected override void Awake()
    {
        if (tapButton is not null)
        {
            tapButton.OnClick += () => OnClick().Forget("RushGainRewardPopupCore: the tap");
        }
    }

    [Guarded]
    private int SetupCore(ReceiveRewardResult? result)
    {
        Debugger.Assert(result is not null, "KestrinRush :: RushGainRewardPopupCore :: Setup : result is null !");
        var rank = RushScreenServices.Current.GetMyData()?.rank ?? 0;
        rewardResult = result;
        trophyHolder?.Setup(rank);
        rewardHolder?.Setup(rank).Forget("RushGainRewardPopupCore: the rank's reward");
        return VornConstants.Success;
    }

    [Guarded]
    private int ForceClickTapCore()
    {
        OnClick().Forget("RushGainRewardPopupCore: the forced tap");
        return VornConstants.Success;
    }

    [Guarded(GuardedAccess.Private)]
    private async Task<int> OnClickCore()
    {
        var services = RushScreenServices.Current;
        if (rewardResult is { IsAllowRemoveCacheAfterClaim: true } result)
        {
            // A success is never confirmed away before its grant is kept.
            if (await services.GrantClaim(result) && await services.Confirm())
            {
                services.RemoveCache();
                OnClickTap?.Invoke(result);
            }
            else
            {
                OnClickTap?.Invoke(null);
            }

            return VornConstants.Success;
        }

        OnClickTap?.Invoke(rewardResult);
        return VornConstants.Success;
    }
}
