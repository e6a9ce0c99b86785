using Larkmoor;
using Tolven.Engine;
using Tolven.Engine.UI.Events;
using VornPlatform.Diagnostics;
using EngineText = Tolven.Engine.UI.Text;

namespace VornModule.QDConsent;

/// <summary>
/// Opens the page of a link tapped inside the texts below it: the terms, the privacy policy, the list of
/// advertising partners, or their Korean pages, from the module's setting, through the platform's URL opener.
/// The texts are those active when it was made. An unknown link id (ids match exactly) opens nothing.
/// </summary>
public sealed class TextLinker : Behaviour, IPointerClickHandler
{
    private EngineText[] texts = [];

    /// <summary>The page a link id opens; null for an id the setting has no page for.</summary>
    public static string? UrlOf(string id, QDConsentSetting setting) => id switch
    {
        "TOS" => setting.TermsOfServiceURL,
        "PrivacyPolicy" => setting.PrivacyPolicyURL,
        "Ads" => setting.AdvertisingPartnersURL,
        "TOS_KR" => setting.TermsOfServiceKRURL,
        "PrivacyPolicy_KR" => setting.PrivacyPolicyKRURL,
        _ => null,
    };

    protected override void Awake()
    {
        texts = GameObject.GetComponentsInChildren<EngineText>(includeInactive: false);
        Assertion.Check(texts.Length > 0, "TextLinker.Awake texts is empty");
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        foreach (var text in texts)
        {
            if (text.IsAlive() && TextLinks.LinkAt(text, eventData.Position) is { } id)
            {
                Open(id);
                return;
            }
        }
    }

    private static void Open(string id)
    {
        if (UrlOf(id, QDConsentHelper.Setting) is not { } url)
        {
            VornLogger.LogError("TextLinker: the link id " + id + " names no page; nothing is opened");
            return;
        }

        NativeInterface.OpenURL(url);
    }
}
