using System.Runtime.CompilerServices;
using Tolven.Engine;
using Tolven.Engine.Tasks;
using Tolven.Tools;
using VornModule.Core;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace VornModule.Vicunel;

/// <summary>
/// The registry of pages by name and the only code that changes the current page. A change runs one fixed
/// sequence (leave hooks, out-transition, hide, show, enter hooks, in-transition) with the back key and
/// touch locked throughout, and keeps the current page at the bottom of the back-key stack under the open
/// popups. One change runs at a time; a change asked for meanwhile is dropped without a message.
/// </summary>
[GuardedAs(GuardLayer.Module)]
public static partial class PageManager
{
    public const string UnknownPageText = "PageManager.Change: no page is registered under the name ";

    private static State s_state = new();

    /// <summary>The transition the next change runs; installed by the page-changing layer and never cleared here.</summary>
    public static IPageTransition? Transition
    {
        get => s_state.Transition;
        set => s_state.Transition = value;
    }

    /// <summary>True from the first step of a change until it has ended.</summary>
    public static bool IsChanging => s_state.IsChanging;

    /// <summary>The page on screen, or none before the first change and after <see cref="Clear"/>.</summary>
    public static IPageHandler? CurrentPage => s_state.CurrentPage;

    [Guarded]
    private static int AddCore(string pageName, IPageHandler? page)
    {
        s_state.Pages.Add(pageName, page);
        return VornConstants.Success;
    }

    [Guarded]
    private static int RemoveCore(string pageName)
    {
        s_state.Pages.Remove(pageName);
        return VornConstants.Success;
    }

    /// <summary>Registered names, including a name registered with no page.</summary>
    [Guarded]
    private static int GetPageCountCore() => s_state.Pages.Count;

    /// <summary>Whether the name is registered.</summary>
    public static bool Contains(string pageName) => s_state.Pages.ContainsKey(pageName);

    /// <summary>Starts a change with the installed transition and returns once it has started.</summary>
    [Guarded]
    private static int ChangeCore(string name, object? param = null) => StartChange(name, param, enableTransition: true);

    /// <summary>Starts a change without any transition.</summary>
    [Guarded]
    private static int ChangeImmediateCore(string name, object? param = null) => StartChange(name, param, enableTransition: false);

    /// <summary>Forgets the current page after its leave hooks; hides nothing and leaves the locks alone.</summary>
    [Guarded]
    private static int ClearCore()
    {
        if (s_state.CurrentPage is { } page)
        {
            InvokeOnWillLeave(page);
            InvokeOnDidLeave(page);
            s_state.CurrentPage = null;
        }

        s_state.IsChanging = false;
        return VornConstants.Success;
    }

    private static int StartChange(string name, object? param, bool enableTransition)
    {
        if (s_state.IsChanging)
        {
            return VornConstants.Success;
        }

        // IsChanging is set inside before the first await, so a second request in this frame is dropped. A kept
        // watcher awaits the change, so its boxes go back for the next one.
        ChangeAsync(name, param, enableTransition).Forget();
        return VornConstants.Success;
    }

    /// <summary>
    /// The change itself. A name with no live page behind it does not leave the screen frozen: the old page is
    /// shown and entered again (behind the transition, which opens again on it), and the flag and both locks
    /// are released whatever happens, so the change completes with the failure status and the UI stays usable.
    /// On the pooling builder, as the transitions are: a change and its steps take kept boxes. A transition on
    /// that builder ends on the main thread (its waits resume there), and the change goes on right where it
    /// ended; one whose value task comes from a task resumes the change on a worker, which goes back to the
    /// main thread's context before it touches a page.
    /// </summary>
    [Guarded(GuardedAccess.Private)]
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    private static async ValueTask<int> ChangeAsyncCore(string name, object? param, bool enableTransition)
    {
        var state = s_state;
        var previous = state.CurrentPage;
        Tolven.Engine.EngineRuntime.TryGetCurrent(out var runtime);
        state.IsChanging = true;
        EscapeButtonHandler.Instance?.Lock();
        ScreenLock.Lock();
        try
        {
            if (previous is not null)
            {
                Tolven.Engine.Diagnostics.FrameNotes.Note("page out", previous.GetName());
                InvokeOnWillLeave(previous);
                if (enableTransition && state.Transition is { } outTransition)
                {
                    await outTransition.TransitionOut(previous).ConfigureAwait(false);
                    await Frame.BackToMainThread(runtime);
                }

                InvokeOnDidLeave(previous);
                previous.Hide();
                EscapeButtonHandler.Instance?.Remove(0);
            }

            var result = VornConstants.Success;
            state.Pages.TryGetValue(name, out var next);
            if (!IsLive(next))
            {
                Debugger.Warning(UnknownPageText + name);
                result = VornConstants.Fail;
                next = IsLive(previous) ? previous : null;
                param = null;
            }

            state.CurrentPage = next;
            if (next is null)
            {
                return result;
            }

            Tolven.Engine.Diagnostics.FrameNotes.Note("page in", name);
            next.Show();
            InvokeOnWillEnter(next, param);

            // Between the two pages (behind the curtain where there is one): the left page's, the load's and the
            // entry's leftovers go back to the system. A page kept across visits sets its visit up in the entry
            // (a level's board and its pictures), so the trim waits for it.
            Tolven.Engine.Diagnostics.MemoryTrim.AtLoadBoundary();
            if (enableTransition && state.Transition is { } inTransition)
            {
                // The page was built behind the closed curtain: its opening plays from the start, not the load's length in.
                if (Tolven.Engine.EngineRuntime.TryGetCurrent(out var current))
                {
                    current.ForgiveLateFrame();
                }

                await inTransition.TransitionIn(next).ConfigureAwait(false);
                await Frame.BackToMainThread(runtime);
            }

            EscapeButtonHandler.Instance?.Insert(0, next);
            Tolven.Engine.Diagnostics.FrameNotes.Note("page entered", name);
            InvokeOnDidEnter(next, param);
            return result;
        }
        finally
        {
            // A Clear or a test reset in between replaced the state: leave the new one alone.
            if (ReferenceEquals(state, s_state))
            {
                state.IsChanging = false;
            }

            EscapeButtonHandler.Instance?.Unlock();
            ScreenLock.Unlock();
        }
    }

    [Guarded(GuardedAccess.Private)]
    private static int InvokeOnWillLeaveCore(IPageHandler page)
    {
        HotKeyHelper.RemoveKeyBindings(page);
        CheatManager.Instance.RemoveCheatButtons(page);
        page.OnWillLeave();
        GameSceneEvent.PublishOnWillLeave();
        return VornConstants.Success;
    }

    [Guarded(GuardedAccess.Private)]
    private static int InvokeOnDidLeaveCore(IPageHandler page)
    {
        page.OnDidLeave();
        GameSceneEvent.PublishOnDidLeave();
        return VornConstants.Success;
    }

    [Guarded(GuardedAccess.Private)]
    private static int InvokeOnWillEnterCore(IPageHandler page, object? param)
    {
        page.OnWillEnter(param);
        GameSceneEvent.PublishOnWillEnter();
        HotKeyHelper.AddKeyBindings(page);
        CheatManager.Instance.AddCheatButtons(page);
        return VornConstants.Success;
    }

    [Guarded(GuardedAccess.Private)]
    private static int InvokeOnDidEnterCore(IPageHandler page, object? param)
    {
        page.OnDidEnter(param);
        GameSceneEvent.PublishOnDidEnter();
        return VornConstants.Success;
    }

    private static bool IsLive(IPageHandler? page) => page is not null && page is not EngineObject { IsDestroyed: true };

    static PageManager() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    /// <summary>Back to a fresh process's state (tests only).</summary>
    public static void ResetState() => s_state = new State();

    private sealed class State
    {
        public Dictionary<string, IPageHandler?> Pages { get; } = new(StringComparer.Ordinal);

        public IPageTransition? Transition { get; set; }

        public bool IsChanging { get; set; }

        public IPageHandler? CurrentPage { get; set; }
    }
}
