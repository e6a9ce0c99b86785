using Tolven.Engine;
using Tolven.Engine.Tasks;
using Tolven.Engine.UI;
using VornModule.QDPool;
using VornModule.Vicunel;
using VornPlatform;

namespace Tolven.UI;

/// <summary>
/// The only way screens change pages. Pages are loaded on demand from the built-in templates by name under
/// the persistent "PageParent", registered with the page manager, and destroyed once a change has left
/// them, so between changes only the page on screen is alive; a page kept across visits
/// (<see cref="PageHandler.KeptAcrossVisits"/>, the play page) stays loaded and hidden instead, and the next
/// change to it enters it again. Callers start a change and never wait for it.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public static partial class PageUtility
{
    public const string PageParentName = "PageParent";

    private static State s_state = new();

    /// <summary>The page that was current when the latest change was asked for.</summary>
    public static IPageHandler? PrevPage => s_state.PrevPage;

    /// <summary>The name of the page most recently asked for, or none.</summary>
    public static string? LastPage => s_state.LastPage;

    public static GameObject? PageParent => s_state.PageParent.IsAlive() ? s_state.PageParent : null;

    /// <summary>Whether a page object of that name is loaded.</summary>
    public static bool IsLoaded(string name) => s_state.Instances.ContainsKey(name);

    /// <summary>
    /// A change was asked for and has not ended: true from the request, through the next page's load (which can
    /// take a while, before the page manager's own change begins), to its end.
    /// </summary>
    public static bool IsChangeRequested => s_state.Requested > 0;

    /// <summary>
    /// Loads the page if needed, starts the change with the transition chosen for it, waits on the frame loop
    /// until no change runs and destroys the page this request left. Each request keeps the page it left, so
    /// overlapping requests never leave a page that was left loaded behind.
    /// </summary>
    [Guarded]
    private static async Task<int> ChangeCore(string name, object? param)
    {
        var state = s_state;
        state.Requested++;
        try
        {
            return await ChangeRequested(state, name, param);
        }
        finally
        {
            state.Requested--;
        }
    }

    private static async Task<int> ChangeRequested(State state, string name, object? param)
    {
        state.LastPage = name;
        var left = PageManager.CurrentPage;
        if (left is not null)
        {
            state.PrevPage = left;
        }

        await LoadOrCreatePage(name);
        PageChanger.ChangeWithAutoTransition(name, param);
        while (PageManager.IsChanging)
        {
            await Frame.Next();
        }

        if (!ReferenceEquals(state, s_state))
        {
            return VornConstants.Success;
        }

        var current = PageManager.CurrentPage;
        if (left is not null && !ReferenceEquals(left, current))
        {
            LeavePage(left);
        }

        if (state.PrevPage is { } prev && !ReferenceEquals(prev, current))
        {
            LeavePage(prev);
        }

        return VornConstants.Success;
    }

    /// <summary>A page a change has left is destroyed, unless it is kept across visits: then it is set aside, hidden, for the next.</summary>
    private static void LeavePage(IPageHandler page)
    {
        if (page is PageHandler { KeptAcrossVisits: true } kept)
        {
            kept.OnSetAside();
        }
        else
        {
            DestroyPage(page);
        }
    }

    /// <summary>Makes sure the page object exists and is registered; a template without a page is not kept.</summary>
    [Guarded]
    private static async Task<int> LoadOrCreatePageCore(string name)
    {
        InitializeIfNotInitialized();
        var state = s_state;
        if (state.Instances.ContainsKey(name))
        {
            return VornConstants.Success;
        }

        var page = await LoadAsync(name) ?? throw new InvalidOperationException("PageUtility: no page template " + name);
        if (state.Instances.ContainsKey(name) || !ReferenceEquals(state, s_state))
        {
            // Another request loaded the same page meanwhile: keep the first, drop this copy.
            EngineObject.Destroy(page);
            return VornConstants.Success;
        }

        var handler = page.GetComponent<IPageHandler>();
        if (handler is null)
        {
            EngineObject.Destroy(page);
            throw new InvalidOperationException("PageUtility: the template " + name + " has no page component");
        }

        state.Instances.Add(name, page);
        PageManager.Add(name, handler);
        return VornConstants.Success;
    }

    [Guarded]
    private static int InitializeIfNotInitializedCore()
    {
        if (!s_state.PageParent.IsAlive())
        {
            var parent = new GameObject(PageParentName, typeof(RectTransform));
            GameObject.DontDestroyOnLoad(parent);
            s_state.PageParent = parent;
        }

        return VornConstants.Success;
    }

    /// <summary>Loads the template (one frame or more) and makes an inactive copy named like the page under the page root.</summary>
    [Guarded]
    private static async Task<GameObject?> LoadAsyncCore(string name)
    {
        var template = await PoolTemplates.LoadAsync(name) ?? throw new InvalidOperationException("PageUtility: no page template " + name);
        var page = PoolTemplates.InactiveCopy(template, s_state.PageParent?.Transform);
        page.Name = name;
        return page;
    }

    [Guarded]
    private static int DestroyPageCore(IPageHandler pageHandler)
    {
        var name = pageHandler.GetName();
        if (name is not null && s_state.Instances.Remove(name, out var page))
        {
            PageManager.Remove(name);
            EngineObject.Destroy(page);
        }

        return VornConstants.Success;
    }

    static PageUtility() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    /// <summary>Back to a fresh process's state (tests only); page objects are left to their scenes.</summary>
    public static void ResetState() => s_state = new State();

    private sealed class State
    {
        public readonly Dictionary<string, GameObject> Instances = new(StringComparer.Ordinal);

        public GameObject? PageParent;

        public IPageHandler? PrevPage;

        public string? LastPage;

        public int Requested;
    }
}
