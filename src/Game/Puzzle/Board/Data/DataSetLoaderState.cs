namespace DataSet;

/// <summary>The loader's process-wide state in one instance, so tests can start from a fresh process.</summary>
internal sealed class DataSetLoaderState
{
    public Dictionary<string, Data.Root?> AllLoadedDataSet { get; } = new(StringComparer.Ordinal);

    public bool IsRootLoaded { get; set; }

    public bool NotifyFailureOnAssetBundleLoader { get; set; }

    public string? LastLoadedPostfix { get; set; }
}
