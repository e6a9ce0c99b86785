using System.Collections;
using VornPlatform;

namespace Larkmoor.Tasks;

/// <summary>Runs one routine with its nested routines (and awaited web requests) to the end, then completes.</summary>
public sealed class SingleTask : IEnumerable
{
    private IEnumerator? _enumerator;

    public SingleTask(IEnumerator? enumerator)
    {
        _enumerator = enumerator;
    }

    public event Action? onComplete;

    public IEnumerator GetEnumerator()
    {
        if (_enumerator is not null)
        {
            var stack = new Stack<IEnumerator>();
            stack.Push(_enumerator);
            while (stack.Count > 0)
            {
                RoutineStack.Step(stack, followWebRequests: true);
                yield return null;
            }
        }

        _enumerator = null;
        Guard.Run(GuardLayer.PlatformCore, "onComplete", onComplete, static c => c?.Invoke());
    }
}
