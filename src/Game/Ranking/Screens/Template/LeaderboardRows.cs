namespace VornPlatform.Noticor.Template;

/// <summary>
/// One read of a ranking: its rows in rank order and the player's own row in that very list (none when the
/// player is not in it). Kept together so that a later read of another list never lends its own row to this one.
/// </summary>
public sealed record LeaderboardRows(List<NoticorItemData> Datas, NoticorItemData? MyItemData);
