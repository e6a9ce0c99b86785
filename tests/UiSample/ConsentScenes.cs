using Tolven.Engine.SceneManagement;
using Tolven.Engine.Tasks;
using Tolven.StandIns.ConsentForm;
using Tolven.StandIns.NativePlugin;
using Tolven.Startup;
using VornModule.QDConsent;

namespace Tolven.UiSample;

/// <summary>
/// The consent screens over the home page: the terms alert with its two links, the consent form (German, the
/// longest texts) and the regional terms windows.
/// </summary>
internal static class ConsentScenes
{
    public const string TermsName = "ConsentTerms";
    public const string FormName = "ConsentForm";
    public const string KoreaName = "ConsentKorea";
    public const string EuName = "ConsentEU";
    public const string WorldName = "ConsentWorld";
    public const string TargetingName = "ConsentTargeting";
    public const string SessionExpiredName = "SessionExpired";

    /// <summary>The regional windows, each on a device of its region's language (the texts follow the device).</summary>
    public static readonly (string Scene, WindowType Window, Language Device)[] Windows =
    [
        (KoreaName, WindowType.ConsentKR, Language.Korean),
        (EuName, WindowType.ConsentEU, Language.German),
        (WorldName, WindowType.ConsentWorld, Language.English),
        (TargetingName, WindowType.TargetingAds, Language.French),
    ];

    public static void BuildTerms(Scene scene)
    {
        _ = scene;
        PopupScene.BuildOver(static () => { }, static () =>
        {
            var t = ConsentAlertTexts.For(LocalizationHelper.DeviceLanguage(), QDConsentSetting.Load());
            DesktopAlertDialog.Show(QDConsentHelper.AlertTitle, t.Message, QDConsentHelper.AlertButton, null,
                [(t.TermsText, t.TermsUrl), (t.PrivacyText, t.PrivacyUrl)], static _ => { }, static _ => { });
        });
    }

    /// <summary>Registers a scene per regional window.</summary>
    public static void RegisterWindows(SceneManager scenes)
    {
        foreach (var (name, window, device) in Windows)
        {
            scenes.Register(name, _ => PopupScene.BuildOver(static () => { }, () =>
            {
                LocalizationHelper.DeviceLanguage = () => device;
                QDConsentHelper.BeginWindowAsync(window).Forget("ConsentScenes");
            }));
        }
    }

    public static void BuildForm(Scene scene)
    {
        _ = scene;
        PopupScene.BuildOver(static () => { }, static () => ConsentFormDialog.Show(
            ConsentFormTexts.For(Language.German), new Dictionary<int, bool> { [1] = true, [2] = true }, static _ => { }));
    }

    /// <summary>The session-expired popup over the page; its OK quits nothing here.</summary>
    public static void BuildSessionExpired(Scene scene)
    {
        _ = scene;
        SessionExpiredHelper.QuitApplication = static () => { };
        PopupScene.BuildOver(static () => { }, static () => SessionExpiredHelper.Show().Forget("ConsentScenes.SessionExpired"));
    }
}
