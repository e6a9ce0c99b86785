using System.Security.Cryptography;
using System.Text.Json;

namespace VornModule.AssetBundleManager;

/// <summary>
/// The publisher's signature over a published catalogue: ECDSA on P-256 with SHA-256 (IEEE P1363 form,
/// base64), made with the publisher's private key and checked with the public key the build is configured
/// with. The signed bytes are a canonical form of the catalogue, independent of member order and spacing
/// (the database may reorder keys): the platform, then every bundle by ordinal name with its versions in
/// their stored order. A catalogue copied to another platform or changed in any field fails the check.
/// </summary>
public static class CatalogueSignature
{
    private const string Format = "tolven-content-catalogue/1";

    public static byte[] CanonicalBytes(AssetBundleVersionCatalog catalog, string platformString)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("format", Format);
            json.WriteString("platform", platformString);
            json.WriteStartArray("bundles");
            foreach (var name in catalog.GetBundleNames().Order(StringComparer.Ordinal))
            {
                json.WriteStartObject();
                json.WriteString("name", name);
                json.WriteStartArray("versions");
                foreach (var v in catalog.versionDict[name] ?? [])
                {
                    json.WriteStartObject();
                    json.WriteNumber("version", v?.version ?? 0);
                    json.WriteString("minAppVersion", v?.minAppVersion);
                    json.WriteBoolean("isTestVersion", v?.isTestVersion ?? false);
                    json.WriteNumber("size", v?.size ?? 0);
                    json.WriteString("sha256", v?.sha256?.ToLowerInvariant());
                    json.WriteEndObject();
                }

                json.WriteEndArray();
                json.WriteEndObject();
            }

            json.WriteEndArray();
            json.WriteEndObject();
        }

        return buffer.ToArray();
    }

    /// <summary>Signs the catalogue in place (publishing tools hold the private key; the game never does).</summary>
    public static void Sign(AssetBundleVersionCatalog catalog, string platformString, ECDsa privateKey)
    {
        ArgumentNullException.ThrowIfNull(privateKey);
        catalog.signature = Convert.ToBase64String(privateKey.SignData(CanonicalBytes(catalog, platformString), HashAlgorithmName.SHA256));
    }

    /// <summary>The public key as base64 SubjectPublicKeyInfo, the form the build's settings carry.</summary>
    public static string ExportPublicKey(ECDsa key) => Convert.ToBase64String(key.ExportSubjectPublicKeyInfo());

    /// <summary>None when the signature holds; else why not.</summary>
    public static string? Check(AssetBundleVersionCatalog catalog, string platformString, string? publicKey)
    {
        if (string.IsNullOrWhiteSpace(publicKey))
        {
            return "no catalogue key is configured, so no published catalogue can be trusted";
        }

        if (string.IsNullOrEmpty(catalog.signature))
        {
            return "it is not signed";
        }

        try
        {
            using var key = ECDsa.Create();
            key.ImportSubjectPublicKeyInfo(Convert.FromBase64String(publicKey), out _);
            var signature = Convert.FromBase64String(catalog.signature);
            return key.VerifyData(CanonicalBytes(catalog, platformString), signature, HashAlgorithmName.SHA256)
                ? null
                : "its signature does not match the configured catalogue key";
        }
        catch (Exception e) when (e is FormatException or CryptographicException)
        {
            return "its signature or the configured key is unreadable (" + e.Message + ")";
        }
    }
}
