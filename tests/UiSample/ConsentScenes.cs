using Tolven.Engine.SceneManagement;
using Tolven.StandIns.ConsentForm;
using Tolven.StandIns.NativePlugin;
using Tolven.Startup;
using VornModule.QDConsent;

namespace Tolven.UiSample;

/// <summary>The start-up consent screens over the home page: the terms alert with its two links, and the consent form (German, the longest texts).</summary>
internal static class ConsentScenes
{
    public const string TermsName = "ConsentTerms";
    public const string FormName = "ConsentForm";

    public static void BuildTerms(Scene scene)
    {
        _ = scene;
        PopupScene.BuildOver(static () => { }, static () =>
        {
            var t = ConsentAlertTexts.For(Language.English, QDConsentSetting.Load());
            DesktopAlertDialog.Show(QDConsentHelper.AlertTitle, t.Message, QDConsentHelper.AlertButton, null,
                [(t.TermsText, t.TermsUrl), (t.PrivacyText, t.PrivacyUrl)], static _ => { }, static _ => { });
        });
    }

    public static void BuildForm(Scene scene)
    {
        _ = scene;
        PopupScene.BuildOver(static () => { }, static () => ConsentFormDialog.Show(
            ConsentFormTexts.For(Language.German), new Dictionary<int, bool> { [1] = true, [2] = true }, static _ => { }));
    }
}
