using BenchmarkDotNet.Attributes;
using Tolven.Engine;
using Tolven.Pages;
using Tolven.Startup;
using VornModule.Vicunel;

namespace Tolven.Game.Bench;

/// <summary>
/// A language change with the game's main page up on the headless frame loop: the game's manager caches the
/// new family's fonts, every localized text of the page and its overlays looks its key up again and takes its
/// font, and the next frame lays the changed texts out. Each invocation changes to Korean and back to English,
/// a frame after each.
/// </summary>
[MemoryDiagnoser]
public class LanguageChangeBenchmark
{
    private EngineRuntime _runtime = null!;
    private string _dataDir = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dataDir = Path.Combine(Path.GetTempPath(), "tolven-bench-" + Guid.NewGuid().ToString("N"));
        _runtime = new EngineRuntime(new EngineOptions { DataPath = _dataDir, Primary = true });
        SynchronizationContext.SetSynchronizationContext(_runtime.SyncContext);
        BenchLogs.OpenQuiet();
        LocalizationHelper.DeviceLanguage = static () => Language.English;
        CustomLocalizationManager.Install();
        _runtime.Scenes.Register(PlayScene.SceneName, PlayScene.Build);
        _runtime.Scenes.LoadScene(PlayScene.SceneName);
        for (var i = 0; i < 3000 && !(PageManager.CurrentPage is MainPage && !PageManager.IsChanging); i++)
        {
            _runtime.Step();
        }

        if (PageManager.CurrentPage is not MainPage)
        {
            throw new InvalidOperationException("The main page did not come up.");
        }

        // Both families' glyphs are built once, as a player who switched before would have them.
        ChangeAndStep(Language.Korean);
        ChangeAndStep(Language.English);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _runtime.Dispose();
        Directory.Delete(_dataDir, recursive: true);
    }

    [Benchmark]
    public int KoreanAndBack() => ChangeAndStep(Language.Korean) + ChangeAndStep(Language.English);

    private int ChangeAndStep(Language language)
    {
        var status = LocalizationHelper.ChangeLanguage(language);
        _runtime.Step();
        return status;
    }
}
