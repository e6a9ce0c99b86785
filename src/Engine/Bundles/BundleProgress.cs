namespace Tolven.Engine.Bundles;

/// <summary>
/// How far a download has come. Bytes count over every key of the request that needs fetching;
/// <see cref="Key"/> is the one being fetched (or the last one, once all are done). A key counts as done
/// when it has been dealt with, failed ones included: the results say which succeeded.
/// </summary>
public readonly record struct BundleProgress(string Key, long BytesDone, long BytesTotal, int KeysDone, int KeyCount)
{
    public double Fraction =>
        BytesTotal > 0 ? Math.Clamp((double)BytesDone / BytesTotal, 0, 1)
        : KeyCount > 0 ? (double)KeysDone / KeyCount
        : 1;

    public bool IsDone => KeysDone == KeyCount;
}
