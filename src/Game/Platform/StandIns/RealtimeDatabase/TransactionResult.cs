namespace Tolven.StandIns.RealtimeDatabase;

/// <summary>What a transaction function answers: commit the given data, or abort.</summary>
public sealed class TransactionResult
{
    private TransactionResult(bool isSuccess, MutableData? data)
    {
        IsSuccess = isSuccess;
        Data = data;
    }

    public bool IsSuccess { get; }

    public MutableData? Data { get; }

    public static TransactionResult Success(MutableData data) => new(true, data ?? throw new ArgumentNullException(nameof(data)));

    public static TransactionResult Abort() => new(false, null);
}
