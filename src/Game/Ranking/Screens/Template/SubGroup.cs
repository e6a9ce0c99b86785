namespace VornPlatform.Noticor.Template;

/// <summary>Which part of a ranking: the whole world, the player's country, or the hall of fame (no data source).</summary>
public enum SubGroup
{
    Global = 0,
    Local = 1,
    HallOfFame = 2,
}
