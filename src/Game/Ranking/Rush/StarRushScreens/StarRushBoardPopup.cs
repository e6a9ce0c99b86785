using Tolven.Engine.Tasks;
using Tolven.Engine.UI;
using Tolven.Popups;
using VornModule.Vicunel;
using VornPlatform;
using VornPlatform.Diagnostics;
using VornPlatform.Kestrin;
using VornPlatform.KestrinRush.Template;
using VornPlatform.KestrinRush.Template.Rush;

namespace Tolven.StarRush;

/// <summary>
/// The rush board of the player's group with the countdown; after the end, the claim. A claimed reward is
/// granted and kept before the server is told it was seen, so a lost confirmation never grants twice and a
/// success is never confirmed away ungranted; only then is the rush marked claimed.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class StarRushBoardPopup : NonParamPopup, IKeptWhenClosed
{
    /// <summary>A player looks at the board often: its closed copy is kept for the next opening, which loads the board afresh.</summary>
    public bool KeptWhenClosed => true;

    public const string PopupName = "StarRushBoardPopup";

    public RushPopupCore? core;
    public Text? titleText;

    /// <summary>The board's loading and no-connection marks; the board's state drives them.</summary>
    public KestrinRushStateIndicator? indicator;

    /// <summary>The last claim's handling, for a caller that waits for it.</summary>
    public Task<int>? Claiming { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        if (core is not null)
        {
            core.OnClickClaimButton = result => Claiming = OnClickClaimButton(result);
            core.OnClickCloseButton = OnClickCloseButton;
            if (core.root is { } board && indicator is { } marks)
            {
                marks.Init();
                board.StateChanged += state => marks.ChangeState(state);
            }
        }
    }

    public override void OnWillEnter(object? param)
    {
        VornLogger.Log("Called StarRushPopup.OnWillEnter()");
        base.OnWillEnter(param);
        SetTitle();

        // Each visit loads the board afresh, and the rush's snapshot fills meanwhile.
        if (core is not null)
        {
            core.Init().Forget("StarRushBoardPopup: the board");
            RushScreenServices.Current.RefreshServerCached().Forget("StarRushBoardPopup: the rush snapshot");
        }
    }

    [Guarded(GuardedAccess.Private)]
    private int SetTitleCore()
    {
        titleText!.Value = StarRushNotiPopup.RushTitle();
        return VornConstants.Success;
    }

    public override void OnEscape()
    {
        if (core is { IsNeedClaim: true })
        {
            core.ForceClickClaim().Forget("StarRushBoardPopup: the claim on the back key");
            return;
        }

        OnClickCloseButton();
    }

    public void OnClickCloseButton()
    {
        VornLogger.Log("Called StarRushPopup.OnClickCloseButton()");
        PopupManager.CloseAll(null, true);
    }

    [Guarded]
    private async Task<int> OnClickClaimButtonCore(ReceiveRewardResult? receiveRewardResult)
    {
        VornLogger.Log("Called StarRushPopup.OnClickClaimButton()");
        var due = core?.IsNeedClaim ?? false;
        var services = RushScreenServices.Current;
        if (receiveRewardResult is not { IsAllowRemoveCacheAfterClaim: true } result)
        {
            if (due)
            {
                OnClickCloseButton();
            }

            return VornConstants.Fail;
        }

        // Kept before the confirmation: a retry after a lost confirmation finds the grant and adds nothing.
        if (!await services.GrantClaim(result))
        {
            VornLogger.LogWarning("StarRushBoardPopup :: the reward could not be granted; the claim stays open");
            OnClickCloseButton();
            return VornConstants.Fail;
        }

        RushPrefs.Join = RushPrefs.Claimed;
        JewelStatus.ChangeCountTextByWallet();
        CoinStatus.ChangeCountTextByWallet();
        if (await services.Confirm())
        {
            services.RemoveCache();
        }

        OnClickCloseButton();
        return VornConstants.Success;
    }
}
