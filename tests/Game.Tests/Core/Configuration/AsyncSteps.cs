namespace Tolven.Game.Tests.Core.Configuration;

public static class AsyncSteps
{
    /// <summary>
    /// Steps frames until the task is done (at most ten seconds). Resource reads finish on a worker thread,
    /// so a fixed number of frames may all run before the read has even started.
    /// </summary>
    public static void RunUntilDone(TestRuntime runtime, Task task)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!task.IsCompleted && DateTime.UtcNow < deadline)
        {
            runtime.Step();
            Thread.Sleep(1);
        }
    }
}
