using Tolven.App;
using Tolven.Engine.Rendering;
using Tolven.Engine.Tests.TestSupport;
using Tolven.Pages;
using VornModule.Vicunel;

namespace Tolven.Engine.Tests.App;

/// <summary>The App's play scene, headless: the director's start sequence loads the data set and opens the main page.</summary>
[Collection(EngineLogCollection.Name)]
public sealed class PlaySceneTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "tolven-playscene-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void The_play_scene_starts_on_the_main_page_with_the_start_wallet()
    {
        using var runtime = AppHost.CreateRuntime(AppOptions.Parse(["--scene", "play", "--headless", "--data-dir", _dataDir]), new NullRenderBackend(), null, null)!;

        Assert.True(runtime.RunUntil(() => PageManager.CurrentPage is MainPage && !PageManager.IsChanging, 1200));
        Assert.True(Director.Instance!.StartSequence!.IsCompletedSuccessfully);
        Assert.Equal(1, Tolven.Engine.Storage.Prefs.GetInt(Director.FirstWalletGivenKey, 0));
    }

    [Theory]
    [InlineData("--scene knows only 'play', not 'home'", "--scene", "home")]
    [InlineData("--scene and --level both choose what opens; give one of them", "--scene", "play", "--level", "2")]
    [InlineData("--scene is given more than once", "--scene", "play", "--scene=play")]
    public void Bad_scene_options_say_what_is_wrong(string message, params string[] args)
    {
        var error = Assert.Throws<UsageException>(() => AppOptions.Parse(args));

        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    public void Dispose()
    {
        if (Directory.Exists(_dataDir))
        {
            Directory.Delete(_dataDir, recursive: true);
        }
    }
}
