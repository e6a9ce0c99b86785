using Tolven.Engine;
using Tolven.Startup;
using VornModule.QDPool;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace VornModule.QDConsent;

/// <summary>
/// The root every account-deletion popup is placed under: a canvas above the screen lock. It runs the
/// dialogue (the consent popup, then the confirmation over it) or shows one of the two notices; a cancel
/// from outside ends a running dialogue with false.
/// </summary>
public sealed partial class AccountDeletionRootPopup : AccountDeletionPopupBase
{
    public AccountDeletionConsentPopup? consentPopup;
    public AccountDeletionConfirmPopup? confirmPopup;

    /// <summary>The dialogue's outcome; null when the root shows a notice.</summary>
    public Action<bool>? isAgreeCallback;

    /// <summary>A new root at the top level of the current scene, enabled; null (reported) when its template is missing.</summary>
    public static AccountDeletionRootPopup? Instantiate() =>
        ConsentPopupViews.InstantiateRoot<AccountDeletionRootPopup>(AccountDeletionHelper.RootPath, nameof(AccountDeletionRootPopup));

    /// <summary>Runs the dialogue; <paramref name="outcome"/> hears whether the player confirmed.</summary>
    [Guarded]
    private int ShowCore(Action<bool> outcome)
    {
        ConsentPopupViews.EnsureEventSystem(Transform);
        isAgreeCallback = outcome;
        return ShowConsentPopup();
    }

    /// <summary>The failure notice; <paramref name="ok"/> runs once it is gone.</summary>
    [Guarded]
    private int ShowFailPopupCore(Action ok)
    {
        var popup = Place<AccountDeletionFailPopup>(AccountDeletionHelper.FailPath, "ShowFailPopup");
        popup.Initialize(() =>
        {
            EngineObject.DestroyImmediate(popup.GameObject);
            ok();
        });
        return popup.Show();
    }

    /// <summary>The completion notice; OK runs <paramref name="ok"/> and leaves the notice up until the game quits.</summary>
    [Guarded]
    private int ShowCompletePopupCore(Action ok)
    {
        var popup = Place<AccountDeletionCompletePopup>(AccountDeletionHelper.CompletePath, "ShowCompletePopup");
        popup.Initialize(ok);
        return popup.Show();
    }

    protected override int CancelCore()
    {
        isAgreeCallback?.Invoke(false);
        return VornConstants.Success;
    }

    [Guarded(GuardedAccess.Private)]
    private int ShowConsentPopupCore()
    {
        var popup = Place<AccountDeletionConsentPopup>(AccountDeletionHelper.ConsentPath, "ShowConsentPopup");
        consentPopup = popup;
        popup.Initialize(ShowConfirmPopup, () =>
        {
            HidePopup(popup);
            isAgreeCallback?.Invoke(false);
        });
        return popup.Show();
    }

    /// <summary>The confirmation over the consent popup, which stays as it was beneath it.</summary>
    private void ShowConfirmPopup()
    {
        var popup = Place<AccountDeletionConfirmPopup>(AccountDeletionHelper.ConfirmPath, "ShowConfirmPopup");
        confirmPopup = popup;
        var notices = consentPopup;
        popup.Initialize(() => isAgreeCallback?.Invoke(true), () =>
        {
            HidePopup(popup);
            notices?.card?.SetActive(true);
        });

        // The notices stay as they were beneath; only their card is out of sight, so one card shows at a time.
        notices?.card?.SetActive(false);
        popup.Show();
    }

    private static void HidePopup(AccountDeletionPopupBase popup) => EngineObject.DestroyImmediate(popup.GameObject);

    /// <summary>A copy of the popup template at <paramref name="path"/> under this root, texts in the game's language.</summary>
    private T Place<T>(string path, string step)
        where T : AccountDeletionPopupBase
    {
        var template = PoolTemplates.Load(path);
        if (template is null)
        {
            Assertion.Check(false, "AccountDeletionRootPopup." + step + " resource is null");
            throw new InvalidOperationException("The popup template " + path + " is missing.");
        }

        var copy = EngineObject.Instantiate(template, Transform);
        copy.Name = template.Name;
        LocalizedViews.Attach(copy);
        return copy.GetComponent<T>() ?? throw new InvalidOperationException("The popup template " + path + " has no " + typeof(T).Name + ".");
    }
}
