namespace VornPlatform.Pelko;

/// <summary>Reports the social account linked to this player.</summary>
public sealed class UpdateSocialRequest
{
    public string? repoId;

    public string? socialId;
}
