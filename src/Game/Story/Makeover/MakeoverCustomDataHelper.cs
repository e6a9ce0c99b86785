namespace Tolven.Makeover;

/// <summary>A room's social figures: the followers the player reaches by clearing it, and its hash tag.</summary>
public sealed record MakeoverCustomRoomData(string key, int follwers, string hashTag);

/// <summary>
/// The rooms' social figures by template name. The figures of our three rooms are built in here (the room
/// files carry none); a room without an entry gets no follower count-up.
/// </summary>
public static class MakeoverCustomDataHelper
{
    private static readonly Dictionary<string, MakeoverCustomRoomData> s_rooms = new(StringComparer.Ordinal)
    {
        ["living_room"] = new("living_room", 1200, "#MyTolvenHome"),
        ["kitchen"] = new("kitchen", 5400, "#MyTolvenHome"),
        ["bedroom"] = new("bedroom", 12800, "#MyTolvenHome"),
    };

    public static MakeoverCustomRoomData? GetCustomRoomData(string? templateName) =>
        templateName is not null && s_rooms.TryGetValue(templateName, out var data) ? data : null;
}
