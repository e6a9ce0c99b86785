namespace VornPlatform.Store;

/// <summary>The outcome of a store operation; a new record for every outcome.</summary>
public class CoreOutput
{
    public bool ok { get; set; }

    public Reason reason { get; set; }
}

public sealed class InitializationOutput : CoreOutput
{
    public string detailReason { get; set; } = string.Empty;
}

public sealed class PurchaseOutput : CoreOutput
{
    public string transactionId { get; set; } = string.Empty;

    public string detailReason { get; set; } = string.Empty;
}

public sealed class RestoreOutput : CoreOutput
{
}
