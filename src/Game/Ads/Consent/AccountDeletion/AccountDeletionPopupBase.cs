using Tolven.Engine;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace VornModule.QDConsent;

/// <summary>
/// What every account-deletion popup shares: while enabled it stands on the helper's cancel stack and its
/// controls are wired (each copy wires its own on enable and drops the listeners on disable); a cancel runs
/// the back-out path the popup set.
/// </summary>
[GuardedAs(GuardLayer.PlatformService)]
public abstract partial class AccountDeletionPopupBase : Behaviour, ICancelablePopup
{
    private Action? _action;

    /// <summary>Runs the back-out path (the close or OK handler) the popup set.</summary>
    [Guarded]
    protected virtual int CancelCore()
    {
        _action?.Invoke();
        return VornConstants.Success;
    }

    [Guarded]
    private int SetCancelActionCore(Action action)
    {
        _action = action;
        return VornConstants.Success;
    }

    [Guarded]
    private int ShowBaseCore()
    {
        GameObject.SetActive(true);
        return VornConstants.Success;
    }

    [Guarded]
    private int HideBaseCore()
    {
        GameObject.SetActive(false);
        return VornConstants.Success;
    }

    protected override void OnEnable()
    {
        AccountDeletionHelper.AddCancelablePopup(this);
        Subscribe();
    }

    protected override void OnDisable()
    {
        Unsubscribe();
        AccountDeletionHelper.RemoveCancelablePopup(this);
    }

    /// <summary>Wires the popup's own buttons, toggles and input.</summary>
    protected virtual void Subscribe()
    {
    }

    /// <summary>Drops every listener <see cref="Subscribe"/> added.</summary>
    protected virtual void Unsubscribe()
    {
    }

    /// <summary>Runs a button's action; a failure in it is logged as a warning and goes no further.</summary>
    protected static void ExecuteWithProfilingAndErrorHandling(Action? action, string methodName) =>
        Guard.Run(GuardLayer.Service, methodName, action, static a => a?.Invoke());

    /// <summary>Reports a reference the template lacks (logged only).</summary>
    protected void Require(object? reference, string what) =>
        Assertion.Check(reference is not null, GetType().Name + " | " + what + " is null");
}
