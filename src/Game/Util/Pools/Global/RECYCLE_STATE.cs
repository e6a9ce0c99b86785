/// <summary>The recycling states as plain integers, for older callers.</summary>
public static class RECYCLE_STATE
{
    public const int ABANDONED = 0;
    public const int PREPARED = 1;
    public const int OCCUPIED = 2;
}
