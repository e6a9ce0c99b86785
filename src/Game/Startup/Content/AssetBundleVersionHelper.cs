using Larkmoor;
using Tolven.Engine.Content;
using Tolven.Engine.Diagnostics;
using Tolven.Engine.Storage;

namespace VornModule.AssetBundleManager;

/// <summary>
/// The per-user record of downloaded bundle versions, the shipped catalogue (a text resource of the build)
/// and the published one (read through <see cref="AssetBundleHelper.Database"/> and accepted only with a
/// valid publisher signature, <see cref="CataloguePublicKey"/>). Not thread-safe; the main thread uses it.
/// </summary>
public static class AssetBundleVersionHelper
{
    public const string UserVersionKeyPrefix = "user_asset_bundle_version_key_";

    private static string? s_appVersion;
    private static string? s_cataloguePublicKey;

    static AssetBundleVersionHelper() => VornModule.Utility.SingletonResets.RegisterStatic(static () =>
    {
        s_appVersion = null;
        s_cataloguePublicKey = null;
    });

    /// <summary>The running app's version text; the engine's unless set (tests set it; none goes back to the engine's).</summary>
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public static string AppVersion
    {
        get => s_appVersion ?? NativeInterface.EngineFacts.AppVersion;
        set => s_appVersion = value;
    }

    /// <summary>
    /// The publisher's public key (base64 SubjectPublicKeyInfo of a P-256 key) from the build's settings.
    /// Without it no published catalogue is trusted and the shipped and cached copies stay in use.
    /// </summary>
    public static string? CataloguePublicKey
    {
        get => s_cataloguePublicKey;
        set => s_cataloguePublicKey = value;
    }

    public static string GetUserVersionKey(string bundleName) => UserVersionKeyPrefix + bundleName;

    /// <summary>The key of the SHA-256 of the downloaded copy, recorded with its version.</summary>
    public static string GetUserDigestKey(string bundleName) => GetUserVersionKey(bundleName) + "_sha256";

    public static int GetUserVersion(string bundleName) => Prefs.GetInt(GetUserVersionKey(bundleName), 0);

    public static void SetUserVersion(string bundleName, int version) => Prefs.SetInt(GetUserVersionKey(bundleName), version);

    /// <summary>The recorded SHA-256 of the downloaded copy; empty when none.</summary>
    public static string GetUserDigest(string bundleName) => Prefs.GetString(GetUserDigestKey(bundleName), "");

    public static string GetRemoteVersionPath(string platformString) => "version_data/" + platformString;

    public static string GetRemoteVersionPath(string platformString, string bundleName) =>
        GetRemoteVersionPath(platformString) + "/versionDict/" + VornModule.Utility.StringExtension.ChangeForbiddenChar(bundleName);

    public static string GetResourcePath(string platformString) => platformString switch
    {
        "IPhonePlayer" => "AssetBundle/iOS/version",
        "Android" => "AssetBundle/Android/version",
        "OSXPlayer" => "AssetBundle/StandaloneOSX/version",
        "WindowsPlayer" => "AssetBundle/StandaloneWindows64/version",
        "LinuxPlayer" => "AssetBundle/StandaloneLinux64/version",
        "WSAPlayer" => "AssetBundle/WSAPlayer/version",
        _ => throw new ArgumentException(platformString),
    };

    /// <summary>The shipped catalogue; an empty one when the resource is missing or unreadable.</summary>
    public static AssetBundleVersionCatalog LoadLocalVersionData(string platformString)
    {
        var path = GetResourcePath(platformString);
        if (!Resources.TryLoadText(path, out var text))
        {
            EngineLog.Info("리소스폴더에 버전 데이터 파일이 없음: " + path);
            return new AssetBundleVersionCatalog();
        }

        var catalog = SerializeHelper.Deserialize<AssetBundleVersionCatalog>(text);
        if (catalog is null)
        {
            return new AssetBundleVersionCatalog();
        }

        catalog.versionDict ??= new Dictionary<string, List<AssetBundleVersion>?>(StringComparer.Ordinal);
        return catalog;
    }

    /// <summary>
    /// The published catalogue from the database, within <paramref name="timeout"/> seconds (rounded up to
    /// whole milliseconds); none after the time-out, and none when its signature does not hold, so the caller
    /// falls back as when offline. An empty catalogue when the database holds none. Published entries without
    /// a usable size and SHA-256 are dropped, since their files could not be checked.
    /// </summary>
    public static async Task<AssetBundleVersionCatalog?> DownloadVersionAsync(string platformString, float timeout = 3.0f)
    {
        using var cts = new CancellationTokenSource(ContentTimeout.ToDelay(timeout));
        AssetBundleVersionCatalog? catalog;
        try
        {
            catalog = await AssetBundleHelper.Database.GetValueAsync<AssetBundleVersionCatalog>(GetRemoteVersionPath(platformString), cts.Token);
        }
        catch (OperationCanceledException) when (cts.IsCancellationRequested)
        {
            EngineLog.Error("Get version data timeout!!");
            return null;
        }

        if (catalog is null)
        {
            EngineLog.Info("DB에 저장된 버전데이터가 없음.: " + platformString);
            return new AssetBundleVersionCatalog();
        }

        catalog.OnAfterDeserialize();
        if (CatalogueSignature.Check(catalog, platformString, CataloguePublicKey) is { } problem)
        {
            EngineLog.Error("The published bundle catalogue of " + platformString + " is refused: " + problem + ".");
            return null;
        }

        DropUncheckable(catalog);
        return catalog;
    }

    private static void DropUncheckable(AssetBundleVersionCatalog catalog)
    {
        foreach (var (name, list) in catalog.versionDict)
        {
            list?.RemoveAll(v =>
            {
                if (v is not null && v.size > 0 && Tolven.Engine.Bundles.BundleHash.IsHex(v.sha256))
                {
                    return false;
                }

                EngineLog.Error("Published bundle " + name + " version " + (v?.version ?? 0) + " lists no size and SHA-256; it is not used.");
                return true;
            });
        }
    }
}
