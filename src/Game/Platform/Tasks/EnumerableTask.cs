using System.Collections;
using VornPlatform;

namespace Larkmoor.Tasks;

/// <summary>A routine source over a task: its routine executes the task, then waits until the task is done.</summary>
public sealed class EnumerableTask : IEnumerable
{
    private readonly ITask task;

    public EnumerableTask(ITask task)
    {
        this.task = task;
    }

    public IEnumerator GetEnumerator()
    {
        // A failing task is logged; the routine still waits on its done flag.
        Guard.Run(GuardLayer.PlatformCore, "Execute", task, static t => t.Execute());
        while (!task.isDone)
        {
            yield return null;
        }
    }

    public override string ToString() => task.ToString() ?? nameof(EnumerableTask);
}
