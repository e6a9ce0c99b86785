namespace Tolven.Engine.Bundles;

/// <summary>The outcome of a download of several keys, one result per distinct key in request order.</summary>
public sealed record BundleBatchResult(IReadOnlyList<BundleDownloadResult> Results)
{
    public bool Succeeded
    {
        get
        {
            foreach (var result in Results)
            {
                if (!result.Succeeded)
                {
                    return false;
                }
            }

            return true;
        }
    }

    public BundleDownloadResult? For(string key)
    {
        foreach (var result in Results)
        {
            if (result.Key == key)
            {
                return result;
            }
        }

        return null;
    }
}
