using VornPlatform;

namespace Larkmoor.Tasks;

/// <summary>A task that runs one action.</summary>
[GuardedAs(GuardLayer.PlatformCore)]
public sealed partial class FuncTask : ITask
{
    private readonly Action func;

    public FuncTask(Action func)
    {
        this.func = func;
    }

    public event Action? onComplete;

    public bool isDone { get; private set; }

    /// <summary>Runs the action, marks the task done, then tells the listeners.</summary>
    [Guarded]
    private int ExecuteCore()
    {
        func();
        isDone = true;
        onComplete?.Invoke();
        return VornConstants.Success;
    }

    public override string ToString() => "FuncTask(" + func.Method.Name + ")";
}
