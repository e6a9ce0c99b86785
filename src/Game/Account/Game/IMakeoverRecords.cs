namespace Tolven.Account;

/// <summary>
/// The saved state of the makeover story's rooms and tasks as the cloud save reads and writes it. The
/// makeover module supplies it at start-up (<see cref="UserRoomDataConverter.Records"/>).
/// </summary>
public interface IMakeoverRecords
{
    int RoomCount { get; }

    bool IsRoomCleared(int room);

    int TaskCount(int room);

    bool IsTaskCleared(int room, int task);

    int TaskView(int room, int task);

    void SetRoom(int room, bool isCleared);

    void SetTask(int room, int task, bool isCleared, int viewIndex);
}
