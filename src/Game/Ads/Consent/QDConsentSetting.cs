using System.Text.Json;
using System.Text.Json.Serialization;
using Tolven.Engine.Content;
using VornPlatform.Diagnostics;

namespace VornModule.QDConsent;

/// <summary>
/// The consent module's setting: the company's display name, contact address, the four terms and
/// privacy pages and the list of advertising partners (the Korean pair for Korean players). Read from the resource "QDConsentSetting.json"; a
/// missing or unreadable one gives an empty setting, which <see cref="DidFillEverything"/> reports.
/// </summary>
public sealed class QDConsentSetting
{
    public const string ResourcePath = "QDConsentSetting.json";

    private static readonly JsonSerializerOptions s_json = new() { ReadCommentHandling = JsonCommentHandling.Skip };

    [JsonPropertyName("companyName")]
    public string CompanyName { get; init; } = string.Empty;

    [JsonPropertyName("email")]
    public string Email { get; init; } = string.Empty;

    [JsonPropertyName("termsOfServiceURL")]
    public string TermsOfServiceURL { get; init; } = string.Empty;

    [JsonPropertyName("privacyPolicyURL")]
    public string PrivacyPolicyURL { get; init; } = string.Empty;

    /// <summary>The list of advertising partners (the "Ads" link of the consent windows).</summary>
    [JsonPropertyName("advertisingPartnersURL")]
    public string AdvertisingPartnersURL { get; init; } = string.Empty;

    [JsonPropertyName("termsOfServiceKRURL")]
    public string TermsOfServiceKRURL { get; init; } = string.Empty;

    [JsonPropertyName("privacyPolicyKRURL")]
    public string PrivacyPolicyKRURL { get; init; } = string.Empty;

    public bool DidFillEverything =>
        !string.IsNullOrEmpty(CompanyName) && !string.IsNullOrEmpty(Email)
        && !string.IsNullOrEmpty(TermsOfServiceURL) && !string.IsNullOrEmpty(PrivacyPolicyURL) && !string.IsNullOrEmpty(AdvertisingPartnersURL)
        && !string.IsNullOrEmpty(TermsOfServiceKRURL) && !string.IsNullOrEmpty(PrivacyPolicyKRURL);

    public static QDConsentSetting Load()
    {
        QDConsentSetting? loaded = null;
        try
        {
            Resources.TryLoadJson(ResourcePath, out loaded, s_json);
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            VornLogger.LogError("QDConsentSetting: " + ResourcePath + " could not be read: " + e.Message);
        }

        var setting = loaded ?? new QDConsentSetting();
        Assertion.Check(setting.DidFillEverything, "QDConsent : Fill everything!");
        return setting;
    }
}
