namespace Larkmoor.Tasks;

/// <summary>A unit of work with a completion event, run once by <see cref="Execute"/>.</summary>
public interface ITask
{
    event Action onComplete;

    bool isDone { get; }

    int Execute();
}
