using System.Collections;
using Tolven.Engine.Diagnostics;
using VornPlatform;

namespace Larkmoor.Tasks;

/// <summary>Runs its routines side by side: each resumption advances one of them by one step, in turn.</summary>
public sealed class ParallelTasks : Tasks
{
    private readonly List<Stack<IEnumerator>> listOfStacks = new();

    public event Action? onComplete;

    public override IEnumerator GetEnumerator()
    {
        isRunning = true;
        listOfStacks.Clear();
        var stacked = Guard.Run(GuardLayer.PlatformCore, "ParallelTasks", this, static t =>
        {
            foreach (var routine in t.registeredEnumerators)
            {
                var stack = new Stack<IEnumerator>();
                stack.Push(routine);
                t.listOfStacks.Add(stack);
            }
        });
        if (stacked != VornConstants.Success)
        {
            yield break;
        }

        registeredEnumerators.Clear();
        EngineLog.Info("Parallel Tasks Started, number of tasks: " + listOfStacks.Count);
        var index = 0;
        while (listOfStacks.Count > 0)
        {
            if (index >= listOfStacks.Count)
            {
                index = 0;
            }

            var stack = listOfStacks[index];
            if (stack.Count == 0)
            {
                listOfStacks.RemoveAt(index);
                continue;
            }

            RoutineStack.Step(stack, followWebRequests: false);
            yield return null;
            index++;
        }

        EngineLog.Info("All Parallel Tasks Ended");
        Guard.Run(GuardLayer.PlatformCore, "onComplete", this, static t =>
        {
            t.isRunning = false;
            t.onComplete?.Invoke();
        });
    }
}
