using VornModule.ConfigurationSystem;

namespace VornModule.ChampionsLeague;

/// <summary>
/// Where the champions-league service lives: the base address of its functions, whose path ends in
/// "/championsLeague_v2". The module configuration may name it; the shipped one names none, so the league
/// stays offline and every call fails soft. The payload key is the shared one of <see cref="Security.Crypto"/>.
/// </summary>
public sealed class ChampionsLeagueSettings
{
    public const string UrlKey = "ChampionsLeague.Url";
    public const string BasePath = "/championsLeague_v2";

    public string Url { get; set; } = string.Empty;

    public static ChampionsLeagueSettings FromConfiguration() => new() { Url = Configuration.Get(UrlKey, string.Empty) ?? string.Empty };
}
