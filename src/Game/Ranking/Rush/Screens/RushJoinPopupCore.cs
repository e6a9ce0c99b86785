/*
 * Turns the taps of the join notice into one join at a time and callbacks to the host. Continue
 * sets a flag, calls OnClickContinueButton, awaits the join from RushScreenServices and passes the
 * result to OnReceiveJoinResult. Close calls only its own callback, also while a join is running.
 */
using Tolven.Engine;
using Tolven.Engine.Tasks;
using Tolven.Engine.UI;
using VornPlatform.Diagnostics;
using VornPlatform.Kestrin;

namespace VornPlatform.KestrinRush.Template.Rush;

/// <summary>The join notice's buttons: continue joins the rush and tells the host the result; close only tells it.</summary>
public sealed class RushJoinPopupCore : Behaviour
{
    /// <summary>What a join that failed with an exception reports: a failure, never "already joined".</summary>
    public const JoinResultType ThrownJoin = JoinResultType.FailUnknownReasonCase;

    public Action? OnClickContinueButton;
    public Action<JoinResultType>? OnReceiveJoinResult;
    public Action? OnClickCloseButton;

    public Button? continueButton;
    public Button? closeButton;

    /// <summary>
    /// Set by the first tap and cleared in Join's finally, so taps in between are dropped and a
    /// throwing callback cannot block later joins.
    /// </summary>
    private bool _joining;

    protected override void Awake()
    {
        if (continueButton is not null)
        {
            continueButton.OnClick += OnClickContinue;
        }

        if (closeButton is not null)
        {
            closeButton.OnClick += OnClickClose;
        }
    }

    public void OnClickContinue()
    {
        if (_joining)
        {
            return;
        }

        _joining = true;
        Join().Forget("RushJoinPopupCore: the join");
    }

    private async Task Join()
    {
        try
        {
            OnClickContinueButton?.Invoke();
            JoinResultType result;
            // Only the join itself is caught here, so the host gets a result even when it throws.
            try
            {
                result = await RushScreenServices.Current.Join();
            }
            catch (Exception e)
            {
                VornLogger.LogWarning("RushJoinPopupCore :: the join failed : " + e.Message);
                result = ThrownJoin;
            }

            OnReceiveJoinResult?.Invoke(result);
        }
        finally
        {
            _joining = false;
        }
    }

    public void OnClickClose() => OnClickCloseButton?.Invoke();
}
