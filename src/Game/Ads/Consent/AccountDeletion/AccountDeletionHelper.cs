using Tolven.Engine;
using VornModule.Core;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace VornModule.QDConsent;

/// <summary>
/// The account-deletion dialogue and its two notices, each awaited: <see cref="Show"/> (two ticked notices,
/// then the typed word) answers whether the player confirmed; <see cref="ShowFailPopup"/> and
/// <see cref="ShowCompleteAndQuitPopup"/> answer once OK is pressed. Each holds the screen lock while it is
/// up (the completion's until the game quits). The deletion itself is the caller's.
/// </summary>
[GuardedAs(GuardLayer.PlatformService)]
public static partial class AccountDeletionHelper
{
    public const string RootPath = "AccountDeletion/AccountDeletionConsentRoot";
    public const string ConsentPath = "AccountDeletion/AccountDeletionConsent.portrait";
    public const string ConfirmPath = "AccountDeletion/AccountDeletionConfirm";
    public const string FailPath = "AccountDeletion/AccountDeletionFail";
    public const string CompletePath = "AccountDeletion/AccountDeletionComplete";

    private static readonly Stack<ICancelablePopup> s_popups = new();

    static AccountDeletionHelper() => VornModule.Utility.SingletonResets.RegisterStatic(static () => s_popups.Clear());

    /// <summary>The enabled popups, the last enabled on top.</summary>
    public static IReadOnlyCollection<ICancelablePopup> CancelablePopups => s_popups;

    /// <summary>True when the player confirmed; false when they backed out, the dialogue was cancelled or could not show.</summary>
    [Guarded]
    private static Task<bool> ShowCore()
    {
        AccountDeletionTemplates.Register();
        var answered = new TaskCompletionSource<bool>();
        var root = AccountDeletionRootPopup.Instantiate();
        if (root is null)
        {
            return Task.FromResult(false);
        }

        ScreenLock.Lock();
        var shown = root.Show(outcome =>
        {
            if (answered.Task.IsCompleted)
            {
                return;
            }

            // Taken down before the answer goes out: an awaiting caller may go on at once to a notice of its own.
            Assertion.Check(root.IsAlive(), "AccountDeletionHelper.Show the root popup is already gone");
            if (outcome)
            {
                Dispose();
            }

            EngineObject.DestroyImmediate(root.GameObject);
            ScreenLock.Unlock();
            answered.TrySetResult(outcome);
        });
        if (shown != VornConstants.Success && !answered.Task.IsCompleted)
        {
            // Nothing the player could press is up: the lock goes with the root.
            EngineObject.DestroyImmediate(root.GameObject);
            ScreenLock.Unlock();
            answered.TrySetResult(false);
        }

        return answered.Task;
    }

    /// <summary>The failure notice, the same whatever went wrong; completes after OK, once it is gone.</summary>
    [Guarded]
    private static Task<int> ShowFailPopupCore(ErrorReason error) =>
        ShowNotice(static (root, ok) => root.ShowFailPopup(ok), release: true);

    /// <summary>The completion notice; completes on OK with the notice still up and the screen locked, for the caller to quit.</summary>
    [Guarded]
    private static Task<int> ShowCompleteAndQuitPopupCore() =>
        ShowNotice(static (root, ok) => root.ShowCompletePopup(ok), release: false);

    /// <summary>Cancels the popup on top, if any; it leaves the stack when its cancel path takes it down.</summary>
    [Guarded]
    private static int ClosePopupCore()
    {
        if (s_popups.Count > 0)
        {
            s_popups.Peek().Cancel();
        }

        return VornConstants.Success;
    }

    [Guarded]
    private static int AddCancelablePopupCore(ICancelablePopup popup)
    {
        s_popups.Push(popup);
        return VornConstants.Success;
    }

    /// <summary>Pops the top; a top that is not <paramref name="popup"/> is reported and popped all the same.</summary>
    [Guarded]
    private static int RemoveCancelablePopupCore(ICancelablePopup popup)
    {
        if (s_popups.Count == 0)
        {
            return VornConstants.Success;
        }

        var top = s_popups.Peek();
        if (!ReferenceEquals(top, popup))
        {
            Assertion.Check(false, "AccountDeletionHelper.RemoveCancelablePopup | " + popup.GetType().Name + " is not " + top.GetType().Name + "!!");
        }

        s_popups.Pop();
        return VornConstants.Success;
    }

    /// <summary>Empties the stack without cancelling anything.</summary>
    [Guarded]
    private static int DisposeCore()
    {
        s_popups.Clear();
        return VornConstants.Success;
    }

    private static Task<int> ShowNotice(Func<AccountDeletionRootPopup, Action, int> show, bool release)
    {
        AccountDeletionTemplates.Register();
        var answered = new TaskCompletionSource<int>();
        var root = AccountDeletionRootPopup.Instantiate();
        if (root is null)
        {
            return Task.FromResult(VornConstants.Fail);
        }

        ScreenLock.Lock();
        var shown = show(root, () =>
        {
            if (release && root.IsAlive())
            {
                EngineObject.DestroyImmediate(root.GameObject);
                ScreenLock.Unlock();
            }

            answered.TrySetResult(VornConstants.Success);
        });
        if (shown != VornConstants.Success)
        {
            EngineObject.DestroyImmediate(root.GameObject);
            ScreenLock.Unlock();
            return Task.FromResult(VornConstants.Fail);
        }

        return answered.Task;
    }
}
