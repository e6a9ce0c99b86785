namespace VornPlatform.Ombrel;

/// <summary>The id of a team, as the team creation answers it.</summary>
public struct TeamId
{
    public string? value;

    public TeamId(string? teamId)
    {
        value = teamId;
    }
}
