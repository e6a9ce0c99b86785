namespace Tolven.Makeover;

/// <summary>A makeover room's record as the page loaders read it: whether the room is finished.</summary>
public sealed class RoomData
{
    public RoomRecord RecordData { get; } = new();

    public sealed class RoomRecord
    {
        /// <summary>Every task of the room is done.</summary>
        public bool isCleared;
    }
}
