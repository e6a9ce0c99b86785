using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Startup;
using Tolven.Pages;
using Tolven.Startup;
using VornModule.Vicunel;

namespace Tolven.Game.Bench;

/// <summary>
/// The whole game started headless as the program starts it, on a fresh data folder, with the loading scene's
/// deliberate waits set to zero, up to its main page: for the benchmarks of the game's real pages and popups.
/// </summary>
public sealed class BenchGame : IDisposable
{
    private readonly string _dataDir;

    public BenchGame(IRenderBackend renderer)
    {
        VornModule.Utility.SingletonResets.ResetAll();
        _dataDir = Path.Combine(Path.GetTempPath(), "tolven-bench-" + Guid.NewGuid().ToString("N"));
        BenchLogs.OpenQuiet();
        LoadingTimings.Current = new LoadingTimings().WithoutDeliberateWaits();
        Runtime = new EngineRuntime(new EngineOptions { DataPath = _dataDir, Renderer = renderer, Primary = true });
        SynchronizationContext.SetSynchronizationContext(Runtime.SyncContext);

        // A fresh profile's start asks for the terms first: agreed to as an unattended run agrees.
        Tolven.Tools.DeveloperConsentAnswer.Install();
        Start(Runtime);
        if (!Runtime.RunUntil(static () => PageManager.CurrentPage is MainPage && !PageManager.IsChanging, 5000))
        {
            throw new InvalidOperationException("the start did not reach the main page");
        }
    }

    public EngineRuntime Runtime { get; }

    /// <summary>
    /// The program's start on the runtime: the start's pictures begun off the main thread, the composition
    /// root's phases and the loading scene loaded, up to its first frame.
    /// </summary>
    public static void Start(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        SynchronizationContext.SetSynchronizationContext(runtime.SyncContext);
        StartupArt.Begin();
        var sequence = new StartupSequence();
        RuntimeGeneratedInitializer.Register(sequence);
        sequence.RunThrough(StartupPhase.BeforeSceneLoad);
        LoadingScene.Register(runtime.Scenes);
        runtime.Scenes.Register(PlayScene.SceneName, PlayScene.Build);
        runtime.Scenes.LoadScene(LoadingHandler.SceneName);
        sequence.RunThrough(StartupPhase.AfterSceneLoad);
    }

    /// <summary>
    /// Plays the main page as a returning player has: every scene it opens by itself (the story opening, a task's
    /// tutorial) skipped as it shows, until none has been due for two seconds of frames.
    /// </summary>
    public void SkipScenes(int maxFrames = 5000)
    {
        var quiet = 0;
        for (var frame = 0; frame < maxFrames && quiet < 120; frame++)
        {
            if (Tolven.Dialogue.DialogueHelper.DialogueObject is { } scene)
            {
                scene.AllSkip();
            }

            quiet = Tolven.Dialogue.DialogueHelper.IsScenePlaying || PageManager.IsChanging ? 0 : quiet + 1;
            Runtime.Step();
        }

        if (quiet < 120)
        {
            throw new InvalidOperationException("the main page's scenes did not end");
        }
    }

    /// <summary>Steps the frame loop until the task has ended (at most the frames given); yields the frames it took.</summary>
    public long StepUntil(Task task, int maxFrames = 5000)
    {
        long frames = 0;
        while (!task.IsCompleted)
        {
            if (frames++ >= maxFrames)
            {
                throw new InvalidOperationException($"not done in {maxFrames} frames");
            }

            Runtime.Step();
        }

        task.GetAwaiter().GetResult();
        return frames;
    }

    public void Dispose()
    {
        if (Director.Instance is { } director)
        {
            EngineObject.DestroyImmediate(director.GameObject);
        }

        Runtime.Dispose();
        SynchronizationContext.SetSynchronizationContext(null);
        try
        {
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
