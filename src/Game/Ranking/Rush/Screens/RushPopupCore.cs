using System.Runtime.CompilerServices;
using Tolven.Engine;
using Tolven.Engine.Tasks;
using Tolven.Engine.UI;
using VornModule.Core;
using VornPlatform.Diagnostics;
using VornPlatform.Kestrin;

namespace VornPlatform.KestrinRush.Template.Rush;

/// <summary>
/// The core of the rush board popup: the group's board, my own row, the countdown to the rush's end and the
/// buttons of the phase: continue while the rush runs; after the end, claim for ranks up to 10 and close below.
/// It runs the claim and hands its result to the host, which grants and confirms it.
/// </summary>
[GuardedAs(GuardLayer.Service)]
public sealed partial class RushPopupCore : Behaviour
{
    public const int LastClaimRank = 10;
    public const double EmptyRankWaitSeconds = 2;
    public const double SettleWaitSeconds = 1;

    /// <summary>A group this small with me first is a group the server has not filled yet.</summary>
    public const int FewestPlacedMetaData = 9;

    public Action<ReceiveRewardResult?>? OnClickClaimButton;
    public Action? OnClickCloseButton;

    public KestrinRushRoot? root;
    public Button? claimButton;
    public Button? closeButton;
    public Button? smallCloseButton;
    public Button? continueButton;
    public RushItem? myItem;
    public RushTimerHolder? timerHolder;

    private KestrinMyData? myData;
    private bool _claiming;

    public KestrinMyData? MyData => myData;

    /// <summary>The countdown's end has passed.</summary>
    public bool IsNeedClaim => timerHolder?.IsEnd ?? true;

    /// <summary>A claim is under way; a second tap waits for it.</summary>
    public bool IsClaiming => _claiming;

    protected override void Awake()
    {
        if (claimButton is not null)
        {
            claimButton.OnClick += OnClickClaim;
        }

        foreach (var button in new[] { closeButton, smallCloseButton, continueButton })
        {
            if (button is not null)
            {
                button.OnClick += OnClickClose;
            }
        }
    }

    // Each opening of the board: read from the cache, it mostly ends at once.
    [Guarded]
    [AsyncMethodBuilder(typeof(StatusTaskBuilder<>))]
    private async Task<int> InitCore()
    {
        VornLogger.Log("--------- RushPopupCore.Init()");
        var services = RushScreenServices.Current;
        root!.Init(services.User);
        root.Refresh();
        myData = services.GetMyData();
        myItem?.SetData(myData?.myItemData);
        if (myData is null)
        {
            return VornConstants.Fail;
        }

        await checkEmptyData();
        if (!this.IsAlive())
        {
            return VornConstants.Fail;
        }

        SetTimer();
        SetMainButtons();
        return VornConstants.Success;
    }

    [Guarded(GuardedAccess.Private)]
    private int SetTimerCore()
    {
        if (myData is { } mine)
        {
            timerHolder!.SetTimer(mine.localEndTime, OnFinish);
            return VornConstants.Success;
        }

        timerHolder!.TimerOff();
        return VornConstants.Fail;
    }

    private void OnFinish() => SetMainButtons();

    /// <summary>The buttons of the phase; my rank is kept for the banner.</summary>
    [Guarded]
    private int SetMainButtonsCore()
    {
        foreach (var button in new[] { smallCloseButton, claimButton, closeButton, continueButton })
        {
            button?.GameObject.SetActive(false);
        }

        var rank = myData?.rank ?? 0;
        RushPrefs.CachedRanking = rank;
        if (!IsNeedClaim || myData is { isAlive: true })
        {
            continueButton?.GameObject.SetActive(true);
            smallCloseButton?.GameObject.SetActive(true);
        }
        else if (rank > LastClaimRank)
        {
            closeButton?.GameObject.SetActive(true);
            smallCloseButton?.GameObject.SetActive(true);
        }
        else
        {
            claimButton?.GameObject.SetActive(true);
        }

        return VornConstants.Success;
    }

    /// <summary>
    /// A player the server has not placed yet (rank 0) uploads the stored score again, and the board asks again
    /// two seconds later. The screen lock is held for the check and always released at its end.
    /// </summary>
    [Guarded(GuardedAccess.Private)]
    private async Task<int> checkEmptyDataCore()
    {
        var services = RushScreenServices.Current;
        ScreenLock.Lock(true);
        try
        {
            if (myData is { rank: 0 })
            {
                services.SubmitWithoutIncreaseScore().Forget("RushPopupCore: the upload of an unplaced score");
                await Frame.DelayAsync(EmptyRankWaitSeconds);
                myData = services.GetMyData() ?? myData;
                myItem?.SetData(myData.myItemData);
                root?.Refresh();
                if (myData.rank == 1 && services.CurrentRanking?.metaData is { Count: <= FewestPlacedMetaData })
                {
                    return VornConstants.Fail;
                }
            }

            myItem?.SetData(services.GetMyData()?.myItemData ?? myData?.myItemData);
            await Frame.DelayAsync(SettleWaitSeconds);
            return VornConstants.Success;
        }
        finally
        {
            ScreenLock.Unlock();
        }
    }

    /// <summary>The back key after the end: the claim, as if its button was tapped.</summary>
    [Guarded]
    private Task<int> ForceClickClaimCore()
    {
        OnClickClaim();
        return Task.FromResult(VornConstants.Success);
    }

    public void OnClickClaim()
    {
        if (_claiming)
        {
            return;
        }

        _claiming = true;
        Claim().Forget("RushPopupCore: the claim");
    }

    /// <summary>
    /// Stops the board and asks for the reward. A result with nothing to grant (not ranked, no ranking, claimed
    /// before) is confirmed and dropped here, and only then marked claimed; a reward to grant goes to the host,
    /// which marks the claim once the grant is kept.
    /// </summary>
    [Guarded(GuardedAccess.Private)]
    private async Task<int> ClaimCore()
    {
        try
        {
            var services = RushScreenServices.Current;
            root?.Abandon();
            var result = await services.ReceiveReward();
            if (result is { IsAllowRemoveCacheBeforeClaim: true } && await services.Confirm())
            {
                services.RemoveCache();
                RushPrefs.Join = RushPrefs.Claimed;
            }

            OnClickClaimButton?.Invoke(result);
            return VornConstants.Success;
        }
        finally
        {
            _claiming = false;
        }
    }

    public void OnClickClose()
    {
        root?.Abandon();
        OnClickCloseButton?.Invoke();
    }
}
