namespace VornPlatform.KestrinWeekly;

/// <summary>The outcome of a weekly league call without data: an error code and its message.</summary>
public readonly struct Result
{
    public readonly ErrorCode error;
    public readonly string? message;

    public Result(ErrorCode error, string? message)
    {
        this.error = error;
        this.message = message;
    }

    public bool HasError => error.HasError();

    public override string ToString() => error + (message is null ? string.Empty : ": " + message);
}
