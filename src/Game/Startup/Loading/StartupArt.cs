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
/// packed (their sizes, for the main page's hidden entries) and painted once their event starts.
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

            BeginRest(s_loading, portraits);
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
            BeginRest(Task.CompletedTask, NeedsPortraits());
        }
    }

    private static bool NeedsPortraits() => !Prefs.HasKey(Tolven.Dialogue.DialogueHelper.OpeningKey);

    private static void BeginRest(Task after, bool portraits)
    {
        if (s_rest is null)
        {
            s_rest = after.ContinueWith(static _ => PaintRest(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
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

    /// <summary>Everything after the loading screen, each set as its own job (each set paints its pictures side by side too).</summary>
    public static void PaintRest() =>
        Parallel.Invoke(
            static () => MainPageArt.Warm(),
            static () => Tolven.UI.UiSprites.Warm(),
            static () => TransitionSprites.Warm(),
            static () => ItemIconArt.Warm(),
            static () => Tolven.Lobby.BannerArt.Warm(),
            static () => Tolven.UI.Decor.DecorArt.Warm(),
            static () => SeasonEvent.Valentine.ValentineArt.Pack(),
            static () => Tolven.Season.SeasonArt.Pack(),
            static () => SeasonEvent.Easter.EasterArt.Pack());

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
