using Tolven.Engine.Routines;

namespace Tolven.Engine.SceneManagement;

/// <summary>
/// A scene load or unload running on the frame loop. A load with <see cref="AllowSceneActivation"/> false
/// stops at progress 0.9, built but asleep, until it is set. Yield it from a routine or await
/// <see cref="Task"/>.
/// </summary>
public sealed class SceneOperation : CustomYieldInstruction
{
    private readonly TaskCompletionSource<Scene> _done = new();

    internal SceneOperation(Scene scene, LoadSceneMode mode, bool isUnload)
    {
        Scene = scene;
        Mode = mode;
        IsUnload = isUnload;
    }

    public Scene Scene { get; }

    public LoadSceneMode Mode { get; }

    public bool IsUnload { get; }

    public bool AllowSceneActivation { get; set; } = true;

    public float Progress { get; internal set; }

    public bool IsDone { get; private set; }

    public Task<Scene> Task => _done.Task;

    public override bool KeepWaiting => !IsDone;

    internal bool Built { get; set; }

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        _done.TrySetResult(Scene);
    }

    internal void Fail(Exception e)
    {
        IsDone = true;
        _done.TrySetException(e);
    }
}
