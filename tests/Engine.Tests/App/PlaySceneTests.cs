/*
 * Builds headless runtimes from command-line options through AppHost, steps them until the main
 * page is up or a frame limit is reached, and checks what the start left behind. The director, the
 * page registries, the bound services and the memory-trim switch are process statics, so they
 * outlast the runtime that set them. Tests that clean up therefore run first, copy their results
 * into locals, forget the game and only then assert, so a failed assertion cannot leave that state
 * to the next test. The last theory only parses options and needs no runtime.
 */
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
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives every case its own
    /// directory and no saved data carries over.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "tolven-playscene-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void The_play_scene_starts_on_the_main_page_with_the_start_wallet()
    {
        using var runtime = AppHost.CreateRuntime(AppOptions.Parse(["--scene", "play", "--headless", "--data-dir", _dataDir]), new NullRenderBackend(), null, null)!;

        // A page can be current while its change is still running, so both conditions are needed;
        // 1200 frames is 20 seconds of game time at 60 frames a second.
        Assert.True(runtime.RunUntil(() => PageManager.CurrentPage is MainPage && !PageManager.IsChanging, 1200));
        // A faulted or cancelled task also counts as completed, so only this property shows that
        // the sequence ran to its end.
        Assert.True(Director.Instance!.StartSequence!.IsCompletedSuccessfully);
        // The fallback of 0 covers a missing key, so 1 shows that the start stored the flag.
        Assert.Equal(1, Tolven.Engine.Storage.Prefs.GetInt(Director.FirstWalletGivenKey, 0));
    }

    /// <summary>
    /// The director and the page, popup and overlay registries outlive their runtime in the process's statics;
    /// the next play scene must start from none of them.
    /// </summary>
    internal static void ForgetTheGame()
    {
        // The empty scene makes no director, so there may be nothing to destroy.
        if (Director.Instance is { } director)
        {
            EngineObject.DestroyImmediate(director.GameObject);
        }

        PageManager.ResetState();
        Tolven.UI.PageUtility.ResetState();
        PopupManager.ResetState();
        OverlayManager.ResetState();
    }

    [Theory]
    [InlineData("play", "Play", true)]
    [InlineData("empty", "Empty", false)]
    public void A_named_scene_opens_in_place_of_the_loading_scene(string name, string scene, bool director)
    {
        using var runtime = AppHost.CreateRuntime(AppOptions.Parse(["--scene", name, "--headless", "--data-dir", _dataDir]), new NullRenderBackend(), null, null)!;

        // No frame has been stepped, so the scene must have made its director by the time
        // CreateRuntime returns. The reference outlives ForgetTheGame, and "is not null" tests
        // only the reference, even after the object is destroyed.
        var made = Director.Instance;
        ForgetTheGame();

        Assert.Equal(scene, runtime.Scenes.ActiveScene.Name);
        Assert.Equal(director, made is not null);
    }

    [Fact]
    public void With_no_options_the_game_starts_through_the_loading_scene_to_the_main_page()
    {
        using var runtime = AppHost.CreateRuntime(AppOptions.Parse(["--headless", "--no-waits", "--agree-terms", "--data-dir", _dataDir]), new NullRenderBackend(), null, null)!;
        Assert.Equal("Loading", runtime.Scenes.ActiveScene.Name);
        Assert.Null(Director.Instance);

        // The start-up login's sync runs under the touch lock; the run ends once it is done too.
        var reached = runtime.RunUntil(() => PageManager.CurrentPage is MainPage && !PageManager.IsChanging && !VornModule.Core.ScreenLock.IsLock, 3000);
        var active = runtime.Scenes.ActiveScene.Name;
        var loadingLeft = runtime.Scenes.GetSceneByName("Loading") is null;
        ForgetTheGame();

        // The composition root bound process-wide services; the next test starts from a fresh process's state.
        VornModule.Utility.SingletonResets.ResetAll();

        Assert.True(reached);
        Assert.Equal("Play", active);
        Assert.True(loadingLeft);
    }

    [Fact]
    public void The_start_watch_prints_the_first_frame_and_the_main_page_and_quits_there()
    {
        using var runtime = AppHost.CreateRuntime(AppOptions.Parse(["--headless", "--no-waits", "--quit-at-main-page", "--agree-terms", "--data-dir", _dataDir]), new NullRenderBackend(), null, null)!;
        var output = new StringWriter();
        var watch = new StartupTimes(output, quitAtMainPage: true);
        long frames = 0;
        // The frame limit ends the loop if the main page never opens, so the test fails on its
        // assertions instead of hanging.
        while (!runtime.App.IsQuitting && runtime.Time.FrameCount < 3000)
        {
            runtime.Step();
            watch.AfterFrame(runtime);
            // Keeps the first frame after which the watch reports the main page; later passes
            // leave it alone because it is no longer 0.
            frames = watch.MainPageUp && frames == 0 ? runtime.Time.FrameCount : frames;
        }

        var quitAt = runtime.Time.FrameCount;
        ForgetTheGame();
        VornModule.Utility.SingletonResets.ResetAll();

        Assert.True(watch.MainPageUp);
        // The quit may show in the frame that brought the page up or in the next: with the page up
        // at frame 90, only 90 and 91 pass.
        Assert.InRange(quitAt, frames, frames + 1);
        // Trimming drops the carriage return that a Windows line ending leaves on each entry.
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(2, lines.Length);
        Assert.Matches(@"^startup: first frame \d+ ms after the process started \(frame 1, game time 17 ms\)$", lines[0]);
        // Game time advances a sixtieth of a second per frame, so frame 90 must print 1500 ms,
        // just as frame 1 prints 16.67 rounded to 17.
        Assert.Matches($@"^startup: main page \d+ ms after the process started \(frame {frames}, game time {Math.Round(frames * 1000 / 60.0)} ms\)$", lines[1]);
    }

    [Fact]
    public void With_the_memory_trim_on_the_start_watch_quits_once_the_main_page_has_trimmed()
    {
        // The switch is static, so its earlier value is put back in the finally block, which runs
        // after the runtime declared inside the try is disposed.
        var trimmedBefore = Tolven.Engine.Diagnostics.MemoryTrim.Enabled;
        Tolven.Engine.Diagnostics.MemoryTrim.Enabled = true;
        try
        {
            using var runtime = AppHost.CreateRuntime(AppOptions.Parse(["--headless", "--no-waits", "--quit-at-main-page", "--agree-terms", "--data-dir", _dataDir]), new NullRenderBackend(), null, null)!;
            var watch = new StartupTimes(null, quitAtMainPage: true);
            long upAt = 0;
            var waitedAtUp = false;
            while (!runtime.App.IsQuitting && runtime.Time.FrameCount < 3000)
            {
                runtime.Step();
                watch.AfterFrame(runtime);
                // Zero means the page has not been seen yet, so the frame and the waiting state
                // are taken once, at the first sighting.
                if (watch.MainPageUp && upAt == 0)
                {
                    (upAt, waitedAtUp) = (runtime.Time.FrameCount, Tolven.Engine.Diagnostics.MemoryTrim.IsWaitingIn(runtime));
                }
            }

            var (quitAt, waitingAtQuit) = (runtime.Time.FrameCount, Tolven.Engine.Diagnostics.MemoryTrim.IsWaitingIn(runtime));
            ForgetTheGame();
            VornModule.Utility.SingletonResets.ResetAll();

            // The page asked for its trim at its entry; the quit came only after that trim's still moment ran it.
            Assert.True(waitedAtUp);
            Assert.False(waitingAtQuit);
            // The lower bound counts the page's own frame as the first still one: if FramesNeeded
            // were 10 and the page came up at frame 200, the earliest quit accepted would be 209.
            Assert.InRange(quitAt, upAt + Tolven.Engine.Diagnostics.StillMoment.FramesNeeded - 1, upAt + Tolven.Engine.Diagnostics.MemoryTrim.LongestWaitFrames + 1);
        }
        finally
        {
            Tolven.Engine.Diagnostics.MemoryTrim.Enabled = trimmedBefore;
        }
    }

    [Fact]
    public void A_start_again_in_the_same_process_reaches_the_main_page_with_what_the_first_start_bound()
    {
        var reached = new bool[2];
        var storyArt = new bool[2];
        var commands = new int[2];
        for (var start = 0; start < 2; start++)
        {
            using (var runtime = AppHost.CreateRuntime(AppOptions.Parse(["--headless", "--no-waits", "--agree-terms", "--data-dir", _dataDir]), new NullRenderBackend(), null, null)!)
            {
                reached[start] = runtime.RunUntil(() => PageManager.CurrentPage is MainPage && !PageManager.IsChanging && !VornModule.Core.ScreenLock.IsLock, 3000);
                storyArt[start] = Tolven.Dialogue.DialogueHelper.SpriteTable is not null;
                commands[start] = VornModule.Dialogue.DialogueManager.SharedCommands().Count;
            }

            // As the host does once the game asked to start again: the old runtime is gone, then the game is forgotten.
            Tolven.Startup.GameRestart.ForgetTheGame();
        }

        Assert.Equal([true, true], reached);
        Assert.Equal([true, true], storyArt);
        // Equal counts show that the second start neither lost commands nor registered them twice;
        // the check below rules out two empty sets passing as equal.
        Assert.Equal(commands[0], commands[1]);
        Assert.True(commands[0] > 0);
    }

    /// <summary>
    /// The first string of each row is the expected message and the rest become the arguments. The
    /// last row mixes both spellings of an option, so a repeat must be caught across them.
    /// </summary>
    [Theory]
    [InlineData("--quit-at-main-page takes no value", "--quit-at-main-page=yes")]
    [InlineData("--agree-terms takes no value", "--agree-terms=yes")]
    [InlineData("--quit-at-main-page waits for the main page after the start", "--quit-at-main-page", "--level", "3")]
    [InlineData("--quit-at-main-page waits for the main page after the start", "--quit-at-main-page", "--scene", "empty")]
    [InlineData("--scene knows only 'loading', 'play' and 'empty', not 'home'", "--scene", "home")]
    [InlineData("--no-waits takes no value", "--no-waits=1")]
    [InlineData("--scene and --level both choose what opens; give one of them", "--scene", "play", "--level", "2")]
    [InlineData("--scene is given more than once", "--scene", "play", "--scene=play")]
    public void Bad_scene_options_say_what_is_wrong(string message, params string[] args)
    {
        var error = Assert.Throws<UsageException>(() => AppOptions.Parse(args));

        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    public void Dispose()
    {
        // Cases that only parse options may leave no directory, and deleting a missing one throws.
        if (Directory.Exists(_dataDir))
        {
            Directory.Delete(_dataDir, recursive: true);
        }
    }
}
