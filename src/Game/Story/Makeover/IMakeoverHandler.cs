namespace Tolven.Makeover;

/// <summary>Where room objects come from and go to, and the decoration choice around them.</summary>
public interface IMakeoverHandler
{
    Task<MakeoverRoomHandler> InstantiateRoom(string name);

    void ReleaseRoom(MakeoverRoomHandler room);

    void OnDidShowRoom();

    void OnCloseRoom();

    void ShowSelectUI(MakeoverTaskHandler task);

    void HideSelectUI();
}
