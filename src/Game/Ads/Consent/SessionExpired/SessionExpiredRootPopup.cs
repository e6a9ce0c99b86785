using Tolven.Engine;
using Tolven.Startup;
using VornModule.QDPool;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace VornModule.QDConsent;

/// <summary>The root of the session-expired popup: a canvas above the screen lock, kept across scene changes.</summary>
[GuardedAs(GuardLayer.PlatformService)]
public sealed partial class SessionExpiredRootPopup : Behaviour
{
    public Action? quitCallback;

    /// <summary>A new root at the top level of the current scene, enabled; null (reported) when its template is missing.</summary>
    public static SessionExpiredRootPopup? Instantiate() =>
        ConsentPopupViews.InstantiateRoot<SessionExpiredRootPopup>(SessionExpiredHelper.RootPath, nameof(SessionExpiredRootPopup));

    [Guarded]
    private int ShowCore(Action quit)
    {
        ConsentPopupViews.EnsureEventSystem(Transform);
        quitCallback = quit;
        return ShowQuitPopup();
    }

    [Guarded]
    private int ShowQuitPopupCore()
    {
        var template = PoolTemplates.Load(SessionExpiredHelper.QuitPath);
        if (Assertion.Check(template is not null, "SessionExpiredRootPopup.ShowQuitPopup resource is null") != VornConstants.Success)
        {
            return VornConstants.Fail;
        }

        var copy = EngineObject.Instantiate(template!, Transform);
        copy.Name = template!.Name;
        LocalizedViews.Attach(copy);
        var popup = copy.GetComponent<SessionExpiredQuitPopup>() ?? throw new InvalidOperationException("The session-expired template has no quit popup.");
        popup.Initialize(quitCallback ?? (static () => { }));
        return popup.Show();
    }
}
