using Tolven.Engine;
using VornPlatform;

namespace VornModule.Vicunel;

/// <summary>Registers the pages placed under it in a scene, hidden, and unregisters them when it goes.</summary>
[GuardedAs(GuardLayer.Module)]
public sealed partial class PageParent : Behaviour
{
    private PageHandler[] pages = [];

    public IReadOnlyList<PageHandler> Pages => pages;

    protected override void Awake() => OnCreated();

    protected override void OnDestroy() => OnDestroyed();

    /// <summary>A second page bearing a registered name stays hidden and unregistered.</summary>
    [Guarded]
    private int OnCreatedCore()
    {
        pages = GameObject.GetComponentsInChildren<PageHandler>(includeInactive: true);
        foreach (var page in pages)
        {
            if (page.IsAlive())
            {
                page.Hide();
                PageManager.Add(page.GetName()!, page);
            }
        }

        return VornConstants.Success;
    }

    [Guarded]
    private int OnDestroyedCore()
    {
        foreach (var page in pages)
        {
            PageManager.Remove(page.GameObject.Name);
        }

        return VornConstants.Success;
    }
}
