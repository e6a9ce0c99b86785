namespace VornPlatform;

/// <summary>An outcome that carries data.</summary>
public readonly record struct VornResult<T>(VornResultType ResultType, string? Message, T? Data)
{
    /// <summary>A success carrying <paramref name="data"/>; the message is the empty text, never null.</summary>
    public VornResult(T? data)
        : this(VornResultType.Success, string.Empty, data)
    {
    }

    /// <summary>The type and message of <paramref name="result"/>, with no data.</summary>
    public VornResult(VornResult result)
        : this(result.ResultType, result.Message, default)
    {
    }

    public bool HasError => ResultType.HasError();

    public VornResult<TF> ChangeType<TF>(TF? newData) => new(ResultType, Message, newData);

    public static implicit operator VornResult(VornResult<T> result) => new(result.ResultType, result.Message);
}
