namespace VornPlatform.Tarvo;

/// <summary>Owner lookup of a social id; the provider's signed token proves the caller signed in as it.</summary>
public sealed class GetSocialIdParam
{
    public string? socialType;

    public string? socialId;

    // Kept beside the two named fields: the lookup answers an account's password, so the server must be able to
    // check that the caller signed in as that social id; a server that does not read it ignores it.
    public string? socialToken;
}
