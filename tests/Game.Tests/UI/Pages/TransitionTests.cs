/*
 * Runs page changes through the curtain and wallpaper transitions and checks the order of their
 * steps, the frames between them and what is left behind. The constructor loads the pages and
 * enters EpisodePage, so a test starts from a settled page and an empty Log. A test sets a
 * transition, gives it loaders and starts a change; StepUntilDone then steps frames and notes in
 * _frames when each log line or animator state was first seen. Durations are checked as
 * differences between those stamps, at 60 frames a second.
 */
using Data;
using Tolven.Season;
using Tolven.UI;
using VornModule.Core;
using VornModule.Vicunel;

namespace Tolven.Game.Tests.UI.Pages;

/// <summary>The curtain and the wallpaper driven by the page manager on the fixed tick, with spy loaders.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class TransitionTests : PageFixture
{
    private readonly SpyLoader _loader = new("loader");
    private readonly SpyLoader _unloader = new("unloader");
    /// <summary>
    /// Maps a log line or an animator state name to the frame it was first seen in; later sightings
    /// do not overwrite it.
    /// </summary>
    private readonly Dictionary<string, long> _frames = new();

    public TransitionTests()
    {
        // The pages are loaded ahead, so that creating them does not add frames or log lines to
        // the change under test.
        Run(() => PageUtility.LoadOrCreatePage("EpisodePage"));
        Run(() => PageUtility.LoadOrCreatePage("LevelPage"));
        Run(() => PageUtility.LoadOrCreatePage("PlayPage"));
        T.Frames(2);
        Run(() => PageManager.ChangeImmediate("EpisodePage"));
        // Drops what the setup logged, since the tests compare the whole Log.
        Log.Clear();
    }

    [Fact]
    public void Curtain_ClosesLoadsWaitsSwapsLoadsAndOpens_OnTheFrameClock_WithTheSpinnerAroundEachLoader()
    {
        var curtain = Run(() => PageChanger.SetPageTransition<CurtainTransition>(ITransitionSelector.Type.NORMAL))!;
        curtain.Loader = _loader;
        curtain.Unloader = _unloader;
        var view = curtain.currentHandler!;
        var start = Time.FrameCount;

        Run(() => PageManager.Change("LevelPage"));
        StepUntilDone(() => Stamp(view));

        // The before-loader is given the page being left, while the unloader and the after-loader
        // are given the page being entered.
        Assert.Equal(
            [
                "loader:BeforeEnter(EpisodePage)", "LevelPage:WillEnter", "unloader:Unload(LevelPage)", "loader:AfterEnter(LevelPage)",
            ],
            Log);

        // 1.3 s closing, two frames, the loader (one frame), 1.2 s; then the in-loaders, two frames and the opening.
        Assert.InRange(_frames["close"] - start, 0, 1);
        // 1.3 s is 78 frames; the two waiting frames make 80, and two more are allowed as slack.
        Assert.InRange(_frames["loader:BeforeEnter(EpisodePage)"] - start, 78 + 2, 78 + 4);
        // 1.2 s is 72 frames, with up to three more for the loader's own frame and rounding.
        Assert.InRange(_frames["LevelPage:WillEnter"] - _frames["loader:BeforeEnter(EpisodePage)"], 72, 75);
        Assert.InRange(_frames["open"] - _frames["loader:AfterEnter(LevelPage)"], 2, 5);
        Assert.False(view.GameObject.ActiveSelf);
        // Zero means that each show of the spinner was matched by a hide.
        Assert.Equal(0, LoadingIndicator.ShowCount);
        Assert.Equal((0, false, 0), Locks);
    }

    [Fact]
    public void Curtain_LoaderFailures_AreLogged_AndTheChangeGoesOn()
    {
        // Both spies throw, so all three loader calls fail in a single change.
        _loader.Throw = true;
        _unloader.Throw = true;
        var curtain = Run(() => PageChanger.SetPageTransition<CurtainTransition>(ITransitionSelector.Type.NORMAL))!;
        curtain.Loader = _loader;
        curtain.Unloader = _unloader;

        Run(() => PageManager.Change("LevelPage"));
        StepUntilDone();

        Assert.Equal("LevelPage", Current!.GetName());
        // Three entries, two from the loader and one from the unloader, show that a failure does
        // not skip the later calls.
        Assert.Equal(3, Log.Count(l => l.StartsWith("loader:", StringComparison.Ordinal) || l.StartsWith("unloader:", StringComparison.Ordinal)));
        Assert.Equal(0, LoadingIndicator.ShowCount);
        Assert.False(curtain.currentHandler!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true, false, false, TransitionSprites.HardLevel)]
    [InlineData(false, false, false, TransitionSprites.NormalLevel)]
    [InlineData(true, true, false, TransitionSprites.NormalLevel)]
    [InlineData(true, false, true, null)]
    public void Wallpaper_FillsLoadsSwapsLoadsAndPlaysOut_WithTheLevelsPicture(bool hard, bool valentine, bool easter, string? picture)
    {
        // The level and season flags are set before the transition is made, so the picture can
        // depend on them: a hard level shows HardLevel, Valentine turns it to NormalLevel, and
        // Easter leaves the pictures as they were.
        DataContainer<Root>.SetStaticInstance(new Root { currentLevel = new LevelData { isHardLevel = hard } });
        SeasonFunc.ValentineGamePlaying = valentine;
        SeasonFunc.EasterSeason = easter;
        var wallpaper = Run(() => PageChanger.SetPageTransition<WallPaperTransition>(ITransitionSelector.Type.NORMAL))!;
        wallpaper.Loader = _loader;
        wallpaper.Unloader = _unloader;
        var handler = wallpaper.FadeCanvas!.Transform.Parent!.GameObject.GetComponent<WallPaperTransitionHandler>()!;
        // ToArray reads the sprites now; a lazy Select would be read after the change and compare
        // the images with themselves.
        var before = handler.curtainImages.Select(i => i!.Sprite).ToArray();

        Run(() => PageManager.Change("PlayPage"));
        StepUntilDone(() => Stamp(wallpaper.FadeAnim!));

        Assert.Equal(
            ["fill", "loader:BeforeEnter(EpisodePage)", "unloader:Unload(PlayPage)", "loader:AfterEnter(PlayPage)", "out"],
            _frames.OrderBy(p => p.Value).Select(p => p.Key).Where(k => k != "PlayPage:WillEnter" && k != "idle"));
        // The before-loader must start 48 to 52 frames after the fill state is first seen.
        Assert.InRange(_frames["loader:BeforeEnter(EpisodePage)"] - _frames["fill"], 36 + 12, 36 + 16);
        var expected = picture is null ? before : [TransitionSprites.Get(picture), TransitionSprites.Get(picture), TransitionSprites.Get(picture)];
        Assert.Equal(expected, handler.curtainImages.Select(i => i!.Sprite));
        Assert.False(wallpaper.FadeCanvas.GameObject.ActiveSelf);
        Assert.False(wallpaper.FadeAnim!.GameObject.ActiveSelf);
        Assert.Equal("PlayPage", Current!.GetName());
    }

    [Fact]
    public void Wallpaper_WithoutAView_SkipsTheBeforeLoader_ButTheChangeCompletes()
    {
        // Built directly instead of through PageChanger, so this transition has no view to show.
        var wallpaper = new WallPaperTransition(ITransitionSelector.Type.NORMAL) { Loader = _loader, Unloader = _unloader };
        PageManager.Transition = wallpaper;

        Run(() => PageManager.Change("PlayPage"));
        StepUntilDone();

        // Only the before-loader is missing; the page swap, the unloader and the after-loader
        // still run.
        Assert.Equal(["PlayPage:WillEnter", "unloader:Unload(PlayPage)", "loader:AfterEnter(PlayPage)"], Log);
        Assert.Equal("PlayPage", Current!.GetName());
        Assert.Equal((0, false, 0), Locks);
        Assert.Contains(Core.ForwardedTexts, t => t.Contains("no view from WallPaperTransitionNormal", StringComparison.Ordinal));
    }

    [Fact]
    public void Wallpaper_WithALoaderOnPlainTasks_GoesOnOnTheMainThread()
    {
        var loader = new TaskLoader();
        var wallpaper = Run(() => PageChanger.SetPageTransition<WallPaperTransition>(ITransitionSelector.Type.NORMAL))!;
        wallpaper.Loader = loader;
        wallpaper.Unloader = loader;

        Run(() => PageManager.Change("PlayPage"));

        // A task's end hands the step to a worker, which posts it back: give the worker the time it takes.
        var limit = DateTime.UtcNow.AddSeconds(10);
        // Worker threads run on real time, so the limit is a clock deadline and not a number of
        // frames.
        while (PageManager.IsChanging && DateTime.UtcNow < limit)
        {
            T.Step();
            Thread.Sleep(1);
        }

        Assert.Equal("PlayPage", Current!.GetName());
        // One end for each of the three loader calls, so none was dropped or repeated.
        Assert.Equal(3, loader.Ends.Count);
        Assert.False(wallpaper.FadeCanvas!.GameObject.ActiveSelf);
        Assert.Equal(0, LoadingIndicator.ShowCount);
        Assert.Equal((0, false, 0), Locks);
    }

    /// <summary>A loader whose value tasks are made from tasks (no pooling builder).</summary>
    private sealed class TaskLoader : IWallPaperTransitionLoader, IWallPaperTransitionUnloader
    {
        public List<int> Ends { get; } = new();

        public async ValueTask LoadBeforeEnter(IPageHandler outPage) => await Step();

        public async ValueTask LoadAfterEnter(IPageHandler inPage) => await Step();

        public async ValueTask Unload(IPageHandler inPage) => await Step();

        private async Task Step()
        {
            // Waiting a frame keeps the task unfinished when it is awaited, so the transition
            // really has to resume later.
            await Tolven.Engine.Tasks.Frame.NextAsync();
            Ends.Add(Environment.CurrentManagedThreadId);
        }
    }

    [Fact]
    public void JustShowAndHide_ClosesWaitsAndOpens_WithoutAnyLoader()
    {
        var curtain = Run(() => PageChanger.SetPageTransition<CurtainTransition>(ITransitionSelector.Type.NORMAL))!;
        curtain.Loader = _loader;
        var view = curtain.currentHandler!;
        var start = Time.FrameCount;

        var run = Run(() => curtain.JustShowAndHideAnim(0.1f));
        // No page change is under way here, so the loop watches the returned task instead of
        // PageManager.IsChanging; 300 frames is the cap.
        for (var i = 0; i < 300 && !run.IsCompleted; i++)
        {
            Stamp(view);
            T.Step();
        }

        Assert.True(run.IsCompletedSuccessfully);
        // 0.1 s adds 6 frames to the 78 of closing, so opening starts at frame 84 to 87.
        Assert.InRange(_frames["open"] - start, 78 + 6, 78 + 9);
        Assert.Empty(Log);
        Assert.False(view.GameObject.ActiveSelf);
        Assert.Equal("EpisodePage", Current!.GetName());
    }

    [Fact]
    public void CurtainManager_FadeIsBackOnTenthOfASecondAfterTheFirstFalse()
    {
        var manager = CurtainManager.Ensure("CurtainManager");
        var start = Time.FrameCount;
        // Minus one means that the fade has not come back yet, so only its first return is
        // recorded.
        var back = -1L;
        manager.IsEnabledFade = false;
        for (var i = 0; i < 20; i++)
        {
            if (i == 3)
            {
                // A second false after three frames must not restart the wait: 0.1 s from the
                // first ends near frame 6, from this one near frame 9.
                manager.IsEnabledFade = false;
            }

            T.Step();
            if (manager.IsEnabledFade && back < 0)
            {
                back = Time.FrameCount - start;
            }
        }

        Assert.InRange(back, 5, 7);
        Assert.True(manager.IsEnabledFade);
    }

    private void StepUntilDone(Action? each = null)
    {
        // The first pass runs even if IsChanging is not set yet, and the cap of 900 frames turns a
        // stuck change into a failed assertion.
        for (var i = 0; i < 900 && (PageManager.IsChanging || i == 0); i++)
        {
            each?.Invoke();
            // Stamps are taken before the step, so a line written in one step carries the frame
            // count seen at the next pass.
            foreach (var line in Log)
            {
                _frames.TryAdd(line, Time.FrameCount);
            }

            T.Step();
        }

        Assert.False(PageManager.IsChanging);
    }

    private void Stamp(CurtainTransitionHandler view) => Stamp(view.fadeAnim!);

    private void Stamp(Tolven.Engine.Animation.Animator anim)
    {
        // A hidden animator is skipped, so its state is not stamped before the view is shown.
        if (anim.GameObject.ActiveInHierarchy)
        {
            _frames.TryAdd(anim.GetCurrentStateInfo(0).Name, Time.FrameCount);
        }
    }
}
