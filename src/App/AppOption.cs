namespace Tolven.App;

/// <summary>
/// One option of the command line: its name ("--frames"), the placeholder of its value ("N"; none: a switch
/// that takes no value), its description in the help and its row in the README, and what it sets in the
/// options read so far. <see cref="Set"/> is none for the rows the help only describes (the help itself, the
/// tool modes' key=value arguments), which the parser reads apart.
/// </summary>
internal sealed record AppOption(
    string Name,
    string? Value,
    string Help,
    string Readme,
    Func<AppOptions, string, AppOptions>? Set,
    bool DeveloperBuild = false,
    string? ReadmeName = null)
{
    /// <summary>The option as the help writes it: its name and the placeholder of its value.</summary>
    public string Head => Value is null ? Name : Name + " " + Value;

    public bool TakesValue => Value is not null;
}
