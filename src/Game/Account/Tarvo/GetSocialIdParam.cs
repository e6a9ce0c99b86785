namespace VornPlatform.Tarvo;

/// <summary>Owner lookup of a social id; the provider's signed token proves the caller signed in as it.</summary>
public sealed class GetSocialIdParam
{
    public string? socialType;

    public string? socialId;

    public string? socialToken;
}
