using System.Collections;
using Tolven.Engine.Diagnostics;
using VornPlatform;

namespace Larkmoor.Tasks;

/// <summary>Runs its routines one after another, each with everything it nests, then completes.</summary>
public sealed class SerialTasks : Tasks
{
    public event Action? onComplete;

    public override IEnumerator GetEnumerator()
    {
        isRunning = true;
        EngineLog.Info("Serialized Tasks Started, number of tasks: " + registeredEnumerators.Count);
        while (registeredEnumerators.Count > 0)
        {
            var stack = new Stack<IEnumerator>();
            stack.Push(registeredEnumerators[0]);
            while (stack.Count > 0)
            {
                RoutineStack.Step(stack, followWebRequests: true);
                yield return null;
            }

            registeredEnumerators.RemoveAt(0);
        }

        isRunning = false;
        EngineLog.Info("All Serialized Tasks Ended");
        Guard.Run(GuardLayer.PlatformCore, "onComplete", onComplete, static c => c?.Invoke());
    }
}
