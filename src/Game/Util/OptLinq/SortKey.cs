namespace OptLinq;

/// <summary>A sort key with the source position, which breaks ties so equal keys keep source order.</summary>
internal struct SortKey<TKey>
    where TKey : struct
{
    public TKey Key;
    public int Index;
}
