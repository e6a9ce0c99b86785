namespace VornPlatform.KestrinWeekly;

/// <summary>The outcome of a weekly league call: an error code, its message and the call's data.</summary>
public readonly struct Result<T>
{
    public readonly ErrorCode error;
    public readonly string? message;
    public readonly T? data;

    public Result(ErrorCode error, string? message, T? data)
    {
        this.error = error;
        this.message = message;
        this.data = data;
    }

    /// <summary>A success carrying <paramref name="data"/>, with an empty message.</summary>
    public Result(T? data)
        : this(ErrorCode.None, string.Empty, data)
    {
    }

    /// <summary>The error and message of a plain result, with no data.</summary>
    public Result(Result result)
        : this(result.error, result.message, default)
    {
    }

    public bool HasError => error.HasError();

    public static implicit operator Result(Result<T> result) => new(result.error, result.message);

    public Result<TOther> ChangeType<TOther>(TOther? newData) => new(error, message, newData);

    public void Deconstruct(out ErrorCode error, out string? message, out T? data)
    {
        error = this.error;
        message = this.message;
        data = this.data;
    }

    public override string ToString() => error + (message is null ? string.Empty : ": " + message);
}
