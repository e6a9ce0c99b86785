namespace QDCommon;

/// <summary>The toolkit's process-wide seed and flag, in one instance so tests can start afresh.</summary>
internal sealed class QDToolState
{
    public int Seed { get; set; }

    public bool UseSeed { get; set; }
}
