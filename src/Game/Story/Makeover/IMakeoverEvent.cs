/*
 * Task-returning events fit MakeoverManager.Broadcast, which starts every listener before waiting
 * for any; void ones fit Notify.
 */
namespace Tolven.Makeover;

/// <summary>A listener of makeover progress.</summary>
public interface IMakeoverEvent
{
    Task OnClearTask(int taskIndex);

    Task OnNextTask();

    void OnChangeItemView(TaskData taskData);

    Task OnShowRoom(int roomIndex);

    void OnWillClearRoom(MakeoverRoomHandler roomHandler);

    Task OnDidClearRoom(int roomIndex);
}
