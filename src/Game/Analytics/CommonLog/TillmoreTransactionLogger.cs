namespace VornModule.CommonLog;

/// <summary>One economy transaction: the lines sent through it share its id.</summary>
public sealed class TillmoreTransactionLogger
{
    /// <summary>A new transaction with a fresh id.</summary>
    public TillmoreTransactionLogger()
    {
        transactionId = Guid.NewGuid().ToString("D");
    }

    /// <summary>32 lower-case hexadecimal digits in groups 8-4-4-4-12, joined by hyphens.</summary>
    public string transactionId { get; }
}
