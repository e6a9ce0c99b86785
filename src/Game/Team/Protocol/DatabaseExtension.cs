using System.Runtime.CompilerServices;
using Tolven.Engine.Diagnostics;
using Tolven.StandIns.RealtimeDatabase;

namespace VornModule.TeamRef;

public static class DatabaseExtension
{
    /// <summary>Calls of the wrapping function after which no new attempt starts.</summary>
    public const int MaxCalls = 5;

    /// <summary>Attempts in all, also those the database failed before calling the function.</summary>
    public const int MaxAttempts = 5;

    /// <summary>
    /// Runs a transaction on the node until the caller's function has run to its end or the tries are used
    /// up. The function is not called for a value the database does not know yet (a cold first call); such a
    /// call commits nothing new and counts as a try.
    /// </summary>
    public static async Task<TransactionCheckResult> TryRunTransaction(
        this IDatabaseReference dbRef,
        Func<MutableData, TransactionResult> transaction,
        [CallerMemberName] string memberName = "",
        [CallerFilePath] string sourceFilePath = "",
        [CallerLineNumber] int sourceLineNumber = 0)
    {
        var result = new TransactionCheckResult();
        var retryCount = 0;
        var attempts = 0;
        do
        {
            attempts++;
            try
            {
                result.snapshot = await dbRef.RunTransaction(Wrap);
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                EngineLog.Warning("tryTransaction " + dbRef.Key + " failed: " + e.Message);
                result.isAborted = true;
            }
        }
        while (!result.isSuccess && retryCount < MaxCalls && attempts < MaxAttempts);

        return result;

        TransactionResult Wrap(MutableData data)
        {
            EngineLog.Info(string.Join(
                ' ',
                "tryTransaction",
                dbRef.Key,
                retryCount,
                data.Value is null ? "null" : data.HasChildren ? "{map}" : "value",
                data.ChildrenCount,
                memberName,
                Path.GetFileName(sourceFilePath),
                sourceLineNumber));
            retryCount++;
            if (data.Value is IDictionary<string, object?>)
            {
                if (dbRef.Key is { } key && data.HasChild(key))
                {
                    return TransactionResult.Success(data.Child(key));
                }

                if (!data.HasChildren)
                {
                    return TransactionResult.Success(data);
                }
            }
            else if (data.Value is null)
            {
                return TransactionResult.Success(data);
            }

            try
            {
                var r = transaction(data);
                result.isSuccess = true;
                return r;
            }
            catch (Exception e)
            {
                EngineLog.Warning("tryTransaction " + dbRef.Key + " function failed: " + e.Message);
                return TransactionResult.Success(data);
            }
        }
    }
}
