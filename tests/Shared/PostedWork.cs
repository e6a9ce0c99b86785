#pragma warning disable IDE0005 // Needed where this file is compiled into the engine's tests; the game's tests have it globally.
using Tolven.Engine;
#pragma warning restore IDE0005

namespace Tolven.Tests.Shared;

/// <summary>
/// Work still posted to a frame loop when a test's pump stops: a test that ends with a continuation queued
/// there leaves it unrun, and when it was posted through the test runner's own context the runner waits for
/// it for ever. The pumps step on until the queue is empty, a hundred frames at most (work that posts itself
/// again every frame does not hold the test).
/// </summary>
public static class PostedWork
{
    public const int MaxFrames = 100;

    public static void StepOn(EngineRuntime runtime, Action step)
    {
        for (var i = 0; i < MaxFrames && runtime.SyncContext.PendingCount > 0; i++)
        {
            step();
        }
    }
}
