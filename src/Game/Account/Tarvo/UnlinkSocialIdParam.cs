namespace VornPlatform.Tarvo;

/// <summary>Removes a social link of the calling account.</summary>
public sealed class UnlinkSocialIdParam
{
    public string? socialType;

    public string? socialId;
}
