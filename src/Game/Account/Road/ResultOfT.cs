namespace VornPlatform.Tarvo.QuilletCommon;

/// <summary>An error code, its message and the decoded reply (kept with <see cref="ErrorCode.ServerError"/>).</summary>
public readonly record struct Result<T>(ErrorCode error, string? message, T? data)
{
    public Result(T? data)
        : this(ErrorCode.None, string.Empty, data)
    {
    }

    public Result(Result result)
        : this(result.error, result.message, default)
    {
    }

    public bool HasError => error.HasError();

    public Result<U> ChangeType<U>(U? newData) => new(error, message, newData);

    public static implicit operator Result(Result<T> result) => new(result.error, result.message);
}
