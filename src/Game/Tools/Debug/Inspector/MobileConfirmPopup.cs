using Tolven.Engine;
using Tolven.Engine.UI;
using VornModule.Utility;
using VornPlatform;
using VornPlatform.Diagnostics;

/// <summary>
/// The inspector's alert: a title, a message and one or two buttons, answering true (positive) or false
/// (negative) to a callback. One popup is registered at a time, the one of the inspector activated last.
/// The popup closes before the callback runs, so a notice the callback shows in its turn stays on screen.
/// </summary>
public sealed partial class MobileConfirmPopup : CachedBehaviour
{
    private static bool s_isShowing;
    private static MobileConfirmPopup? __loaded;

    public Text? lblTitle;
    public Text? lblContent;
    public GameObject? btnCancel;
    public GameObject? btnConfirm;
    public GameObject? btnConfirmOnly;
    public Text? lblCancel;
    public Text? lblConfirm;
    public Text? lblConfirmOnly;

    private Action<bool>? __storedCallback;

    // This copy's buttons are wired once, on its first showing; a flag copied from the template does not count.
    private bool _wired;

    static MobileConfirmPopup() => SingletonResets.RegisterStatic(ResetState);

    /// <summary>True from <see cref="Open"/> to <see cref="Close"/>; the inspector's input gate stays shut meanwhile.</summary>
    public static bool IsShowing => s_isShowing;

    /// <summary>The registered popup, or null before any inspector registered one or once it is destroyed.</summary>
    internal static MobileConfirmPopup? Loaded => __loaded.IsAlive() ? __loaded : null;

    /// <summary>The two-button alert.</summary>
    public static int ShowAlert(string title, string message, string positive, string negative, Action<bool>? callback) =>
        Show(title, message, positive, negative, twoButtons: true, callback);

    /// <summary>The one-button alert; its button answers true.</summary>
    public static int ShowAlert(string title, string message, string positive, Action<bool>? callback) =>
        Show(title, message, positive, null, twoButtons: false, callback);

    internal static void ResetState()
    {
        s_isShowing = false;
        __loaded = null;
    }

    [Guarded]
    private int AssignCore()
    {
        __loaded = this;
        return VornConstants.Success;
    }

    [Guarded]
    private int OpenCore()
    {
        Wire();
        s_isShowing = true;
        GameObject.SetActive(true);
        return VornConstants.Success;
    }

    [Guarded]
    private int CloseCore()
    {
        s_isShowing = false;
        GameObject.SetActive(false);
        return VornConstants.Success;
    }

    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);
        _wired = false;
        __storedCallback = null;
    }

    /// <summary>The positive buttons' handler.</summary>
    public void OnClickConfirm() => Answer(true);

    /// <summary>The negative button's handler.</summary>
    public void OnClickCancel() => Answer(false);

    [Guarded(GuardedAccess.Private)]
    private static int ShowCore(string title, string message, string positive, string? negative, bool twoButtons, Action<bool>? callback)
    {
        var popup = Loaded;
        if (popup is null)
        {
            VornLogger.Log("MobileConfirmPopup.Alert must be called from standalone");
            return VornConstants.Fail;
        }

        popup.__storedCallback = callback;
        popup.lblTitle!.Value = title;
        popup.lblContent!.Value = message;
        if (twoButtons)
        {
            popup.lblConfirm!.Value = positive;
            popup.lblCancel!.Value = negative ?? string.Empty;
        }
        else
        {
            popup.lblConfirmOnly!.Value = positive;
        }

        popup.btnCancel!.SetActive(twoButtons);
        popup.btnConfirm!.SetActive(twoButtons);
        popup.btnConfirmOnly!.SetActive(!twoButtons);
        return popup.Open();
    }

    private void Wire()
    {
        if (_wired)
        {
            return;
        }

        _wired = true;
        Bind(btnConfirm, OnClickConfirm);
        Bind(btnConfirmOnly, OnClickConfirm);
        Bind(btnCancel, OnClickCancel);
    }

    private static void Bind(GameObject? target, Action handler)
    {
        if (target.IsAlive() && target!.GetComponent<Button>() is { } button)
        {
            button.OnClick += handler;
        }
    }

    [Guarded(GuardedAccess.Private)]
    private void AnswerCore(bool answer)
    {
        var callback = __storedCallback;
        Close();
        callback?.Invoke(answer);
    }
}
