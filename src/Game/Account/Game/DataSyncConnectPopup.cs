/*
 * Links the game to Apple or Facebook and then syncs progress with the linked account. A button
 * press goes through OnClickSignIn to SignInAsyncCore, which checks the network, ends the former
 * social session, signs in under the screen lock and starts the sync. A failed sign-in or sync
 * leads to TryAgain, which shows the failure and, on Retry, enters OnClickSignIn again with the
 * same provider. The Apple button is shown, and the card made taller for it, only where the
 * platform supports that sign-in.
 */
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Tasks;
using Tolven.Engine.Typography;
using Tolven.Engine.UI;
using Tolven.Popups;
using VornModule.Core;
using VornModule.Network;
using VornModule.Vicunel;
using VornPlatform;
using VornPlatform.Tarvo;
using VornPlatform.Transferra;

namespace Tolven.Account;

/// <summary>
/// Connects the game to a social account: sign-in under the screen lock, the sync of the new link, and the
/// outcome in "DataSyncResultPopup", from which the player may retry. Closes with true after a successful
/// sign-in and sync, false when dismissed.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class DataSyncConnectPopup : NonParamPopup, ICurtainClickListener
{
    public const string PopupName = "DataSyncConnectPopup";

    /// <summary>The sign-in awaited for its answer: true after a successful sign-in and sync, false when dismissed.</summary>
    public static readonly AnsweringPopup<bool> Answering = new(PopupName);

    /// <summary>
    /// Panel heights before FrameExtra is added: the first without the Apple button, the second
    /// with it.
    /// </summary>
    public static readonly float[] bgSize = [430f, 550f];

    public RectTransform? form;
    /// <summary>
    /// The holder around the Apple button, not the button itself, so that hiding it hides the whole
    /// pill.
    /// </summary>
    public GameObject? signInWithAppleBtn;
    public Button? appleButton;
    public Button? facebookButton;
    public Button? closeButton;

    /// <summary>
    /// The provider of the latest attempt, written by SignInAsyncCore once the former session has
    /// ended.
    /// </summary>
    public LoginBridge.TYPE bridgeType;

    public static bool IsAppleSupported => TarvoHelper.IsCurrentPlatformSupported(LoginBridge.TYPE.APPLE);

    protected override void Awake()
    {
        base.Awake();
        // The index stands for the provider: 0 is Apple, and SignInAsyncCore takes any other
        // number as Facebook. TryAgain maps back the same way, so the three places must change
        // together.
        appleButton!.OnClick += () => OnClickSignIn(0);
        facebookButton!.OnClick += () => OnClickSignIn(1);
        closeButton!.OnClick += OnClickClose;
    }

    public override void OnWillEnter(object? param)
    {
        base.OnWillEnter(param);
        var apple = IsAppleSupported;
        // With Apple the height is 550 + 230 = 780, without it 430 + 230 = 660. The width stays as
        // built.
        form!.SizeDelta = new Vector2(form.SizeDelta.X, (apple ? bgSize[1] : bgSize[0]) + FrameExtra);
        signInWithAppleBtn!.SetActive(apple);
    }

    public override void OnWillLeave()
    {
    }

    public override void OnClickClose() => PopupSounds.ClickAndClose(false);

    public override void OnEscape() => PopupManager.Close(false, true);

    public void OnClickCurtain() => PopupManager.Close(false, true);

    public void OnClickSignIn(int index) => SignInAsync(index).Forget("DataSyncConnectPopup.OnClickSignIn");

    /// <summary>Height the shared card adds around the panel for its ribbon and close button.</summary>
    private const float FrameExtra = 230f;

    /// <summary>
    /// Each path that returns gives VornConstants.Success, even after a failed sign-in, so the
    /// number does not tell the outcome; the popups do.
    /// </summary>
    [Guarded]
    private async Task<int> SignInAsyncCore(int index)
    {
        PopupSounds.Click();
        // Without a network the attempt ends before the logout, so the current social session is
        // left as it was and this popup stays open.
        if (!NetworkChecker.DeviceNetworkProbe())
        {
            PopupManager.Show(NotConnectionPopup.PopupName);
            return VornConstants.Success;
        }

        await TarvoHelper.SocialLogout();
        bridgeType = index == 0 ? LoginBridge.TYPE.APPLE : LoginBridge.TYPE.FACEBOOK;
        ScreenLock.Lock(true);
        LoginResult result;
        try
        {
            result = await TarvoHelper.SocialLogin(bridgeType);
        }
        finally
        {
            // In the finally block, so an exception from SocialLogin cannot leave the screen
            // locked. The check skips the unlock when the lock has already been released.
            if (ScreenLock.IsLock)
            {
                ScreenLock.Unlock();
            }
        }

        // Both success results go on to the sync, which receives the result itself and so can tell
        // them apart.
        if (result is not (LoginResult.Success or LoginResult.SuccessWithResolveDuplicateLogin))
        {
            return await TryAgain(bridgeType);
        }

        if (await TransferraHelper.SyncWithSocialLoginResult(result, bridgeType) == SyncResult.Success)
        {
            // DataConflictResolver closes this popup before it asks which progress to keep, so
            // another popup, or none, may be current after the sync. Closing without the check
            // could dismiss the wrong one.
            if (PopupManager.CurrentPopup is DataSyncConnectPopup)
            {
                PopupManager.CloseImmediate(true);
            }

            // No provider is passed, since the success text is the same for each of them.
            PopupManager.Show(DataSyncResultPopup.Answering, new DataSyncResultPopup.Params(DataSyncResultPopup.Type.Success, LoginBridge.TYPE.NONE));
            return VornConstants.Success;
        }

        // Signed in but not synced: the session is ended again, so that a failed sync does not
        // leave the account connected.
        await TarvoHelper.SocialLogout();
        return await TryAgain(bridgeType);
    }

    private async Task<int> TryAgain(LoginBridge.TYPE type)
    {
        // Waits for a running popup transition to end before showing the failure, with
        // DefaultWaitSeconds as the limit of the wait.
        await Frame.WaitUntilAsync(() => !PopupManager.IsChanging, TarvoHelper.DefaultWaitSeconds);
        var answer = await PopupManager.ShowAsync(DataSyncResultPopup.Answering, new DataSyncResultPopup.Params(DataSyncResultPopup.Type.Fail, type));
        // Closing the result without a value, or with Close.None, ends the attempt here.
        if (answer.TryGet(out var close) && close == DataSyncResultPopup.Close.Retry)
        {
            // Starts a separate run that is not awaited, so this one finishes at once and repeated
            // retries do not nest.
            OnClickSignIn(type == LoginBridge.TYPE.APPLE ? 0 : 1);
        }

        return VornConstants.Success;
    }

    internal static GameObject BuildTemplate()
    {
        // Built at the height without Apple; OnWillEnter sets the final height on each entry.
        var parts = CommonPopupViews.Frame(PopupName, "Connect", new Vector2(860, bgSize[0] + FrameExtra));
        var popup = parts.Root.AddComponent<DataSyncConnectPopup>();
        popup.form = parts.Content;
        popup.closeButton = parts.Close;
        AccountPopupViews.CurtainTaps(parts);
        parts.ButtonRow.GameObject.SetActive(false);
        var body = parts.Body;
        var message = AccountPopupViews.Line(body, "Message", "Connect to save your progress\nand play on any device.", new Vector2(0, 45), new Vector2(720, 120), 44f);
        message.HorizontalOverflow = HorizontalWrapMode.Wrap;
        popup.facebookButton = AccountPopupViews.Pill(body, "FacebookButton", "Facebook", new Vector2(0, -115), primary: false, width: 520f);
        // Apple sits lowest, 130 below Facebook, so hiding it lets the card end earlier without
        // moving the other parts.
        popup.appleButton = AccountPopupViews.Pill(body, "AppleButton", "Sign in with Apple", new Vector2(0, -245), primary: false, width: 520f);
        popup.signInWithAppleBtn = popup.appleButton.Transform.Parent!.GameObject;
        return parts.Root;
    }
}
