namespace VornPlatform.Pelko;

/// <summary>Asks for the totals of a social account.</summary>
public sealed class ReadAllRequest
{
    public string? socialId;
}
