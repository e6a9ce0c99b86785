using Tolven.Engine.Bundles;

namespace VornModule.Network;

/// <summary>A caller that takes the outcome of a content-bundle download as an object rather than a callback.</summary>
public interface IAssetBundleDownloadReceiver : IProgressReceiver
{
    /// <summary>The bundle, when there is one, is the receiver's to dispose.</summary>
    void ReceiveDownload(WebRequestError error, BundleReader? bundle);
}
