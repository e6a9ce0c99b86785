namespace VornPlatform.Tarvo.QuilletCommon;

/// <summary>An error code and its message, without data.</summary>
public readonly record struct Result(ErrorCode error, string? message)
{
    public bool HasError => error.HasError();
}
