using BenchmarkDotNet.Attributes;
using Tolven.Engine;
using Tolven.Pages;
using Tolven.UI;
using VornModule.Core;
using VornModule.ObjectPooling;
using VornModule.QDPool;
using VornModule.Vicunel;

namespace Tolven.Game.Bench;

/// <summary>
/// One page change through <see cref="PageUtility.Change"/> on the headless frame loop, from the request to
/// the destruction of the page left: the page is loaded from its template, the transition runs its built-in
/// view on the fixed tick with the page loaders, and the old page is destroyed. The main page and the play
/// page swap behind the wallpaper (the way into and out of a level), the main and episode pages behind the
/// curtain. Each invocation makes two changes, there and back, so every one loads and destroys a page.
/// </summary>
[MemoryDiagnoser]
public class PageChangeBenchmark
{
    private EngineRuntime _runtime = null!;
    private string _dataDir = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dataDir = Path.Combine(Path.GetTempPath(), "tolven-bench-" + Guid.NewGuid().ToString("N"));
        _runtime = new EngineRuntime(new EngineOptions { DataPath = _dataDir });
        SynchronizationContext.SetSynchronizationContext(_runtime.SyncContext);
        BenchLogs.OpenQuiet();
        EscapeButtonHandler.Ensure("EscapeButtonHandler");
        WallPaperViews.RegisterPools(ObjectPoolManager.Ensure("ObjectPoolManager"));
        new GameObject("CurtainTransition").AddComponent<CurtainTransition>();
        Register<BenchMainPage>(MainPage.PageName);
        Register<BenchPlayPage>(PlayPage.PageName);
        Register<BenchEpisodePage>(EpisodePage.PageName);
        ChangeAndWait(MainPage.PageName);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _runtime.Dispose();
        Directory.Delete(_dataDir, recursive: true);
    }

    /// <summary>Main page to play page and back, each behind the wallpaper.</summary>
    [Benchmark]
    public long WallpaperThereAndBack() => ChangeAndWait(PlayPage.PageName) + ChangeAndWait(MainPage.PageName);

    /// <summary>Main page to episode page and back, each behind the curtain.</summary>
    [Benchmark]
    public long CurtainThereAndBack() => ChangeAndWait(EpisodePage.PageName) + ChangeAndWait(MainPage.PageName);

    /// <summary>Requests the change and steps the frame loop until it has ended and the page left is gone; yields the frames it took.</summary>
    private long ChangeAndWait(string name)
    {
        var change = PageUtility.Change(name, null);
        long frames = 0;
        while (!change.IsCompleted)
        {
            _runtime.Step();
            frames++;
        }

        return frames;
    }

    private static void Register<TPage>(string name)
        where TPage : PageHandler =>
        PoolTemplates.Register(name, () =>
        {
            var go = new GameObject(name);
            go.AddComponent<TPage>();
            go.SetActive(false);
            return go;
        });

    private sealed class BenchMainPage : MainPage
    {
    }

    private sealed class BenchPlayPage : PlayPage
    {
    }

    private sealed class BenchEpisodePage : EpisodePage
    {
    }
}
