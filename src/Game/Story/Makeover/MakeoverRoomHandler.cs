using Tolven.Engine;

namespace Tolven.Makeover;

/// <summary>The room on screen, as far as the page loaders need it: its index and its record.</summary>
public class MakeoverRoomHandler : Behaviour
{
    public int index;

    public RoomData Data { get; set; } = new();
}
