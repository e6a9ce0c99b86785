namespace VornPlatform.Pelko;

/// <summary>Asks for the profile records of this game and social account.</summary>
public sealed class ReadRequest
{
    public string? repoId;

    public string? socialId;
}
