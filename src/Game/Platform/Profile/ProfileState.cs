namespace Larkmoor;

/// <summary>The process state of <see cref="Profile"/>, kept in one instance so tests can start afresh.</summary>
internal sealed class ProfileState
{
    public int UserLv { get; set; } = Profile.DEFAULT_USER_LV;

    /// <summary>Whether the cheat bit of the flag word counts: in a developer build only.</summary>
    public bool CheatsHonoured { get; set; } = Profile.IsDeveloperBuild;

    public float SessionStartTime { get; set; }

    public float ExtraDailySessionTime { get; set; }

    public bool IsCountryDataDownloading { get; set; }

    public string? UUID { get; set; }

    public string? VID { get; set; }

    public DateTime InstallTime { get; set; } = DateTime.MinValue;

    public string? InstallVersion { get; set; }

    public string Prefix { get; set; } = string.Empty;

    /// <summary>The previous run's version; read on first need, before this run writes its own.</summary>
    public string? OldVersion { get; set; }

    // Made at its full length (the history keeps the last samples only): growing it would allocate while idle.
    public Queue<float> FpsHistory { get; } = new(Profile.FpsHistoryLength + 1);

    public Action? SetPrefixListeners { get; set; }

    public Action? CompleteSetUserLvListeners { get; set; }
}
