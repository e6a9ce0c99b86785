namespace VornPlatform.Ombrel;

/// <summary>The result of a team operation without data.</summary>
public readonly struct DBResult
{
    public readonly DBErrorCode error;

    public DBResult(DBErrorCode error)
    {
        this.error = error;
    }

    public override string ToString() => "DBResult error:" + error;
}
