namespace VornPlatform.Ombrel;

/// <summary>The result of a team operation with one value; built from a value alone it is a success.</summary>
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

    public override string ToString() => "DBResult error:" + error;
}
