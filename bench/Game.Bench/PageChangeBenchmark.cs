using BenchmarkDotNet.Attributes;
using Data;
using Tolven.Engine.Rendering;
using Tolven.Pages;
using Tolven.UI;

namespace Tolven.Game.Bench;

/// <summary>
/// The way into a level and out of it on the game's own pages: the whole game started headless to its main
/// page (<see cref="BenchGame"/>), then <see cref="PageUtility.Change"/> to the play page with no boosters,
/// as the ready popup's play button asks, and back to the main page with the parameters the play page gives
/// after a level, each behind the wallpaper, from the
/// request to the destruction of the page left, with the frames between them (the level's loading, its start
/// and its ribbon included). One invocation is one way there and back. On a fresh profile the main page shows
/// the story opening on every return (left unseen, it is offered again); a returning player is past it.
/// </summary>
[MemoryDiagnoser]
public class PageChangeBenchmark
{
    private BenchGame _game = null!;
    private object _play = null!;

    /// <summary>"fresh": a new player's first start, the opening waiting for its tap; "returning": past the opening and the first tutorial.</summary>
    [Params("fresh", "returning")]
    public string Profile { get; set; } = "fresh";

    [GlobalSetup]
    public void Setup()
    {
        _game = new BenchGame(new NullRenderBackend());
        if (Profile == "returning")
        {
            _game.SkipScenes();
        }

        _play = new PlayParams { useBoosters = [BoosterType.NONE, BoosterType.NONE, BoosterType.NONE], freeBooster = -1 };
        var frames = MainToPlayAndBack();
        Console.WriteLine($"// Main page to play page and back: {frames} frames");
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    [Benchmark]
    public long MainToPlayAndBack()
    {
        var frames = _game.StepUntil(PageUtility.Change(PlayPage.PageName, _play));

        // Back as the play page goes back after a level: the room on screen, the page left named.
        var home = new MainPageParameters(Tolven.Makeover.MakeoverHelper.CurrentRoomIndex, MainPageParameters.TYPE.NONE, PlayPage.instance);
        return frames + _game.StepUntil(PageUtility.Change(MainPage.PageName, home));
    }
}
