namespace Larkmoor;

/// <summary>The process state of <see cref="Profile"/>, kept in one instance so tests can start afresh.</summary>
internal sealed class ProfileState
{
    public int UserLv { get; set; } = Profile.DEFAULT_USER_LV;

    public string Prefix { get; set; } = string.Empty;

    public Action? SetPrefixListeners { get; set; }
}
