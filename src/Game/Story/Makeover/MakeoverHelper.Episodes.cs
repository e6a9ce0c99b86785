namespace Tolven.Makeover;

/// <summary>One row of the makeover room table: the room's index, its episode and its record.</summary>
public sealed record EpisodeRoom(int Index, int EpisodeIndex, RoomData Data);

/// <summary>
/// The room table the episode page lists: the loaded makeover rooms in their order, each in its own episode.
/// Before the rooms are loaded (tools and page tests) a built-in table of <see cref="DefaultRoomCount"/> empty
/// rooms, three to an episode, stands in.
/// </summary>
public static partial class MakeoverHelper
{
    public const int DefaultRoomCount = 8;

    public const int RoomsPerEpisode = 3;

    private static IReadOnlyList<EpisodeRoom>? s_rooms;

    private static readonly bool s_roomsReset = RegisterRoomsReset();

    private static bool RegisterRoomsReset()
    {
        VornModule.Utility.SingletonResets.RegisterStatic(ResetRooms);
        return true;
    }

    /// <summary>The rooms in room-index order, with non-decreasing episode indices.</summary>
    public static IReadOnlyList<EpisodeRoom> Rooms
    {
        get => s_roomsReset && s_rooms is { } set ? set : DefaultRooms();
        set => s_rooms = value;
    }

    private static EpisodeRoom[] DefaultRooms()
    {
        if (IsInitialized && Data.Rooms is { Length: > 0 } loaded)
        {
            return loaded.Select(static r => new EpisodeRoom(r.Index, r.EpisodeIndex, r)).ToArray();
        }

        return Enumerable.Range(0, DefaultRoomCount).Select(static i => new EpisodeRoom(i, i / RoomsPerEpisode, new RoomData())).ToArray();
    }

    /// <summary>Back to the built-in table.</summary>
    public static void ResetRooms() => s_rooms = null;
}
