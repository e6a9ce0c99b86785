namespace VornPlatform;

/// <summary>A small outcome: its type and an optional text. The all-zero value is the ordinary success.</summary>
public readonly record struct VornResult(VornResultType ResultType, string? Message)
{
    public bool HasError => ResultType.HasError();
}
