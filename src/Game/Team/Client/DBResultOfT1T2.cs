/*
 * Pairs an error code with two values, fixed once built; the constructor without a code delegates
 * with DBErrorCode.None, and ToString prints the error but leaves both values out.
 */
namespace VornPlatform.Ombrel;

/// <summary>The result of a team operation with two values.</summary>
public readonly struct DBResult<T1, T2>
{
    public readonly DBErrorCode error;
    public readonly T1 data1;
    public readonly T2 data2;

    public DBResult(DBErrorCode error, T1 data1, T2 data2)
    {
        this.error = error;
        this.data1 = data1;
        this.data2 = data2;
    }

    public DBResult(T1 data1, T2 data2)
        : this(DBErrorCode.None, data1, data2)
    {
    }

    public override string ToString() => "DBResult error:" + error;
}
