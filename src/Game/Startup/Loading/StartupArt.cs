using Tolven.Art;
using Tolven.Engine;
using Tolven.Engine.Storage;
using Tolven.Engine.Tasks;
using Tolven.Pages;
using VornModule.Vicunel;

namespace Tolven.Startup;

/// <summary>
/// Paints the start's pictures off the main thread, once per process: the loading screen's first, so its first
/// frame waits for nothing else, then everything the first minutes show at once, side by side (the main page,
/// the widgets' own sprites, the page transitions, the wallet items' icons, the main page's banners with the
/// Valentine and Easter entries, and the story's portraits for a player who has not yet read the opening). A
/// picture asked for before it is done waits only for its own set. The season events' pictures are only
/// packed (their sizes, for the main page's hidden entries) and painted once their event starts. Behind the
/// loading screen, the first page's sets are packed at once but their textures' copies are painted only when
/// the loading is over (<see cref="PaintFirstPage"/>): held through the loading bar they were some 12 MB more at
/// its every instant, and in the collection after it (which moved them).
/// </summary>
public static class StartupArt
{
    private static readonly object s_gate = new();
    [ProcessWide("the paint of the process's art cache, run once")]
    private static Task? s_loading;
    [ProcessWide("the paint of the process's art cache, run once")]
    private static Task? s_rest;
    [ProcessWide("the paint of the process's art cache, run once")]
    private static Task? s_portraits;
    // Whether the rest was begun leaving the first page's copies to PaintFirstPage, and whether that came.
    [ProcessWide("the paint of the process's art cache, run once")]
    private static bool s_firstPageLater;
    [ProcessWide("the paint of the process's art cache, run once")]
    private static bool s_firstPageBegun;

    /// <summary>The loading screen's pictures, then the rest; call on the main thread of a runtime.</summary>
    public static void Begin() => Begin(portraits: NeedsPortraits());

    public static void Begin(bool portraits)
    {
        // With no window nothing reads the pixels: each set is painted when first asked for (for its sizes)
        // and let go at once, instead of all of them ahead.
        if (!Drawn())
        {
            return;
        }

        lock (s_gate)
        {
            if (s_loading is null)
            {
                s_loading = Task.Run(LoadingArt.Warm);
                s_loading.Forget("StartupArt: painting the loading screen");
            }

            BeginRest(s_loading, portraits, firstPageLater: true);
        }
    }

    /// <summary>
    /// The loading screen's pictures, then the rest, before any runtime exists (while the window opens, say);
    /// the story's portraits, which depend on saved progress, are left to <see cref="Begin()"/>.
    /// </summary>
    public static void BeginBeforeRuntime() => Begin(portraits: false);

    /// <summary>For a start that shows no loading scene: the rest at once; call on the main thread of a runtime.</summary>
    public static void BeginWithoutLoadingScreen()
    {
        if (!Drawn())
        {
            return;
        }

        lock (s_gate)
        {
            BeginRest(Task.CompletedTask, NeedsPortraits(), firstPageLater: false);
        }
    }

    /// <summary>
    /// The loading is over (its screen covered and, where there is a curtain, its leftovers collected): the copies
    /// of the first page's textures are painted now on workers, after the start's painting, unless the start
    /// painted them already. Once; any thread.
    /// </summary>
    public static void PaintFirstPage()
    {
        Task rest;
        lock (s_gate)
        {
            if (!s_firstPageLater || s_firstPageBegun || s_rest is null)
            {
                return;
            }

            s_firstPageBegun = true;
            rest = s_rest;
        }

        rest.ContinueWith(static _ => PaintFirstPageSets(copyAhead: true), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default)
            .Forget("StartupArt: painting the first page's pictures");
    }

    private static bool NeedsPortraits() => !Prefs.HasKey(Tolven.Dialogue.DialogueHelper.OpeningKey);

    private static void BeginRest(Task after, bool portraits, bool firstPageLater)
    {
        if (s_rest is null)
        {
            s_firstPageLater = firstPageLater;
            s_rest = firstPageLater
                ? after.ContinueWith(static _ => PaintRest(firstPageCopies: false), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default)
                : after.ContinueWith(static _ => PaintRest(firstPageCopies: true), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
            s_rest.Forget("StartupArt: painting the start's pictures");
        }

        if (portraits && s_portraits is null)
        {
            s_portraits = after.ContinueWith(static _ => WarmOpening(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
            s_portraits.Forget("StartupArt: painting the story's portraits");
        }
    }

    /// <summary>The opening's portraits and backdrop: the atlases of the pictures its script names.</summary>
    private static int WarmOpening()
    {
        var key = Tolven.Dialogue.DialogueHelper.GetScriptKey(Tolven.Dialogue.DialogueHelper.OpeningFolder, Tolven.Dialogue.DialogueHelper.OpeningFile);
        return PortraitArt.Warm(Tolven.Engine.Content.Resources.LoadText(key));
    }

    /// <summary>
    /// Everything after the loading screen, each set as its own job (each set paints its pictures side by side
    /// too); the first page's sets with their textures' copies, or packed only when <paramref name="firstPageCopies"/>
    /// is false.
    /// </summary>
    private static void PaintRest(bool firstPageCopies) =>
        Parallel.Invoke(
            () => PaintFirstPageSets(firstPageCopies),
            static () => SeasonEvent.Valentine.ValentineArt.Pack(),
            static () => Tolven.Season.SeasonArt.Pack(),
            static () => SeasonEvent.Easter.EasterArt.Pack());

    // The sets the first page after the start shows: the main page, the widgets' own sprites, the page
    // transitions, the wallet items' icons, the banners and the decorations.
    private static void PaintFirstPageSets(bool copyAhead)
    {
        if (copyAhead)
        {
            Parallel.Invoke(
                static () => MainPageArt.Warm(),
                static () => Tolven.UI.UiSprites.Warm(),
                static () => TransitionSprites.Warm(),
                static () => ItemIconArt.Warm(),
                static () => Tolven.Lobby.BannerArt.Warm(),
                static () => Tolven.UI.Decor.DecorArt.Warm());
        }
        else
        {
            Parallel.Invoke(
                static () => MainPageArt.PackAhead(),
                static () => Tolven.UI.UiSprites.PackAhead(),
                static () => TransitionSprites.PackAhead(),
                static () => ItemIconArt.PackAhead(),
                static () => Tolven.Lobby.BannerArt.PackAhead(),
                static () => Tolven.UI.Decor.DecorArt.PackAhead());
        }
    }

    /// <summary>
    /// A season event started: its pictures, packed at the start for their sizes alone, are painted ahead now
    /// (off the main thread), so its screens and the main page's entries show them without waiting.
    /// </summary>
    public static void WarmSeason(string name)
    {
        if (!Drawn())
        {
            return;
        }

        Task.Run(() =>
        {
            Tolven.Season.SeasonArt.Warm();
            if (name == "Valentine")
            {
                SeasonEvent.Valentine.ValentineArt.Warm();
            }
            else if (name == "Easter")
            {
                SeasonEvent.Easter.EasterArt.Warm();
            }
        }).Forget("StartupArt: painting the " + name + " event's pictures");
    }

    // Whether the runtime the start belongs to draws (none yet: the window is being opened).
    private static bool Drawn() => !EngineRuntime.TryGetCurrent(out var runtime) || runtime.Renderer.DrawsFrames;
}
