using Tolven.Engine.Diagnostics;
using Tolven.StandIns.CloudContent;
using VornModule.ConfigurationSystem;

namespace VornModule.AssetBundleManager;

/// <summary>
/// Where the content back end is and which publisher the build trusts, from the module configuration
/// ("vornmodule.configuration"): <see cref="ServerUrlKey"/>, <see cref="BucketKey"/> and
/// <see cref="CataloguePublicKeyKey"/> (base64 SubjectPublicKeyInfo of the publisher's P-256 key). Nothing
/// is built in: without a server the update runs as when offline, and without a key no published
/// catalogue is trusted.
/// </summary>
public sealed record ContentCloudSettings(string? ServerUrl, string StorageBucket, string? CataloguePublicKey)
{
    public const string ServerUrlKey = "Content.ServerUrl";
    public const string BucketKey = "Content.StorageBucket";
    public const string CataloguePublicKeyKey = "Content.CataloguePublicKey";
    public const string DefaultBucket = "tolven-content";

    public static ContentCloudSettings FromConfiguration() => new(
        Configuration.Get(ServerUrlKey, string.Empty),
        Configuration.Get(BucketKey, DefaultBucket) is { Length: > 0 } bucket ? bucket : DefaultBucket,
        Configuration.Get(CataloguePublicKeyKey, string.Empty));

    /// <summary>
    /// What the composition root does once the first scene has loaded: points the cloud app at the server,
    /// trusts the key, and installs <see cref="FirebaseStorage"/> and <see cref="FirebaseDatabase"/> as the
    /// content module's back ends. A missing or unusable address leaves the default back ends in place.
    /// </summary>
    public void Install()
    {
        AssetBundleVersionHelper.CataloguePublicKey = string.IsNullOrWhiteSpace(CataloguePublicKey) ? null : CataloguePublicKey;
        if (string.IsNullOrWhiteSpace(ServerUrl))
        {
            EngineLog.Info("No content server is configured; the shipped content bundles are used.");
            return;
        }

        if (!Uri.TryCreate(ServerUrl.EndsWith('/') ? ServerUrl : ServerUrl + "/", UriKind.Absolute, out var server) || (server.Scheme != Uri.UriSchemeHttps && server.Scheme != Uri.UriSchemeHttp))
        {
            EngineLog.Error("The content server address '" + ServerUrl + "' is not an http(s) address; the shipped content bundles are used.");
            return;
        }

        CloudApp.Configure(new CloudAppOptions(server, StorageBucket));
        AssetBundleHelper.Storage = new FirebaseStorage();
        AssetBundleHelper.Database = new FirebaseDatabase();
    }
}
