/*
 * Chooses the terms alert's wording and links in one step, from the language and the URLs in the
 * consent setting. In each language both link texts occur word for word in the message, terms
 * before privacy; keep that when editing a translation.
 */
using Tolven.Startup;

namespace VornModule.QDConsent;

/// <summary>The terms alert's message and its two links (terms first, privacy second), by the device's language.</summary>
public readonly record struct ConsentAlertTexts(string Message, string TermsText, string PrivacyText, string TermsUrl, string PrivacyUrl)
{
    /// <summary>
    /// Builds a new value on each call and does not check the URLs, so an empty setting passes
    /// straight through to the result.
    /// </summary>
    public static ConsentAlertTexts For(Language language, QDConsentSetting setting)
    {
        // Shared by all languages except Korean, which reads its own pair of URLs from the
        // setting.
        var (tos, privacy) = (setting.TermsOfServiceURL, setting.PrivacyPolicyURL);
        // A language without its own case gets the English text with the shared URLs. All five
        // arguments are strings, so swapping two still compiles.
        return language switch
        {
            Language.French => new("En appuyant sur \"OK\", vous confirmez que vous acceptez nos Conditions d'utilisation et que vous avez pris connaissance de notre Politique de confidentialité.",
                "Conditions d'utilisation", "Politique de confidentialité", tos, privacy),
            Language.German => new("Durch Tippen auf \"OK\" bestätigen Sie, dass Sie unseren Nutzungsbedingungen zustimmen und unsere Datenschutzrichtlinie zur Kenntnis genommen haben.",
                "Nutzungsbedingungen", "Datenschutzrichtlinie", tos, privacy),
            Language.Japanese => new("「OK」をタップすることで、利用規約に同意し、プライバシーポリシーを確認したことになります。",
                "利用規約", "プライバシーポリシー", tos, privacy),
            Language.Spanish => new("Al tocar \"OK\", confirma que está de acuerdo con nuestros Términos de Servicio y reconoce nuestra Política de Privacidad.",
                "Términos de Servicio", "Política de Privacidad", tos, privacy),
            Language.Portuguese => new("Ao tocar em \"OK\", você confirma que concorda com nossos Termos de Serviço e reconhece nossa Política de Privacidade.",
                "Termos de Serviço", "Política de Privacidade", tos, privacy),
            Language.Korean => new("\"OK\" 버튼을 누르시면 당사의 이용약관과 개인정보 처리방침에 대해 읽고 확인한 것으로 간주합니다.",
                "이용약관", "개인정보 처리방침", setting.TermsOfServiceKRURL, setting.PrivacyPolicyKRURL),
            _ => new("By tapping \"OK,\" you confirm that you agree to our Terms of Service and acknowledge our Privacy Policy.",
                "Terms of Service", "Privacy Policy", tos, privacy),
        };
    }
}
