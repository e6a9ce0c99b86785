namespace VornPlatform.Ombrel;

/// <summary>A list of teams, as the list and search calls answer it.</summary>
public struct TeamList
{
    public List<Team>? Teams;

    public TeamList(List<Team>? teams)
    {
        Teams = teams;
    }
}
