namespace VornPlatform.Tarvo;

/// <summary>Links a social id to the calling account; moving it from previousId needs the provider's token.</summary>
public sealed class LinkSocialIdParam
{
    public string? socialType;

    public string? socialId;

    public string? previousId;

    public string? socialToken;
}
