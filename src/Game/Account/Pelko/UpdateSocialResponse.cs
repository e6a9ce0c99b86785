namespace VornPlatform.Pelko;

/// <summary>Reply of a social report.</summary>
public sealed class UpdateSocialResponse
{
    public string? result;

    public string? reason;

    public PelkoData? user;
}
