/*
 * Pairs an outcome with its data; TeamDBController passes default as the data of a refusal, so
 * check error before data.
 */
namespace VornModule.TeamRef;

public readonly struct DBResult<T>
{
    public readonly DBErrorCode error;
    public readonly T data;

    public DBResult(DBErrorCode error, T data)
    {
        this.error = error;
        this.data = data;
    }

    public DBResult(T data)
        : this(DBErrorCode.None, data)
    {
    }
}
