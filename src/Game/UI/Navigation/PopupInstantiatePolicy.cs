using Larkmoor;
using Tolven.Engine;
using Tolven.Engine.Tasks;
using VornModule.QDPool;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace VornModule.Vicunel;

/// <summary>
/// The popup memory policy in use: a popup's object is a copy of the template registered under the popup's
/// name (<see cref="PoolTemplates"/>, our built-in resources), made inactive under the persistent "Popup
/// Parent", kept by name and destroyed on request. Every fifth destroyed copy starts a clean-up that
/// releases the templates no copy uses any more.
/// </summary>
/// <remarks>
/// A released copy of a popup that is <see cref="IKeptWhenClosed"/> is not destroyed but kept hidden, at most
/// <see cref="KeptCopiesMost"/> of them, the least recently released going first: the name's next request takes
/// it back at once, as a request while it was registered would have, instead of copying the template again (a
/// player's close buttons release the popups they close). A kept copy's template is released meanwhile. <see cref="ReleaseKeptCopies"/> destroys them all, as
/// the low-memory warning asks.
/// </remarks>
[GuardedAs(GuardLayer.Module)]
public sealed partial class PopupInstantiatePolicy : IPopupMemoryPolicy
{
    public const string ParentName = "Popup Parent";
    public const int CLEANUP_THRESHOLD = 5;

    private readonly GameObject popupParent;
    private readonly Dictionary<string, GameObject> popupInstances = new(StringComparer.Ordinal);
    private readonly HashSet<string> loadedTemplates = new(StringComparer.Ordinal);
    private readonly object lockObject = new();
    private readonly Dictionary<string, GameObject> keptCopies = new(StringComparer.Ordinal);
    private readonly List<string> keptOrder = [];
    private readonly Dictionary<GameObject, Task<IPopupHandler?>> handedCopies = new(ReferenceEqualityComparer.Instance);
    private bool isClearingResource;
    private int destroyedPopupCount;

    /// <summary>Released copies kept for their popups' next openings, at most.</summary>
    public const int KeptCopiesMost = 8;

    public PopupInstantiatePolicy(bool willUseExistingParent)
    {
        if (willUseExistingParent)
        {
            var existing = FindActiveParent() ?? throw new InvalidOperationException("No active PopupParent is loaded.");
            popupParent = existing.GameObject;
        }
        else
        {
            popupParent = new GameObject(ParentName);
            GameObject.DontDestroyOnLoad(popupParent);
        }
    }

    public GameObject PopupParentObject => popupParent;

    /// <summary>Copies destroyed since the last clean-up started.</summary>
    public int DestroyedPopupCount => destroyedPopupCount;

    public bool IsClearingResource => isClearingResource;

    /// <summary>How many clean-ups ran to their end (for diagnostics).</summary>
    public int CompletedCleanups { get; private set; }

    /// <summary>Whether released copies of kept popups are kept; cleared for good by <see cref="ReleaseKeptCopies"/>.</summary>
    public bool KeepsClosedCopies { get; set; } = true;

    /// <summary>The names whose released copies are kept, least recently released first.</summary>
    public IReadOnlyList<string> KeptNames => keptOrder;

    /// <summary>
    /// Destroys every kept copy (each counts towards the next clean-up as a destroy does) and keeps none from now
    /// on: the answer to the platform's low-memory warning.
    /// </summary>
    public void ReleaseKeptCopies()
    {
        KeepsClosedCopies = false;
        while (keptOrder.Count > 0)
        {
            DropKept(keptOrder[0]);
        }
    }

    [Guarded]
    private Task<IPopupHandler?> LoadPopupCore(string popupName)
    {
        if (popupInstances.TryGetValue(popupName, out var existing) && existing.IsAlive())
        {
            return Handed(existing);
        }

        if (TakeKept(popupName) is { } kept)
        {
            popupInstances[popupName] = kept;
            return Handed(kept);
        }

        return LoadCopyAsync(popupName);
    }

    // A copy already made is handed out through one finished task of its own, not a new one at each request.
    private Task<IPopupHandler?> Handed(GameObject copy)
    {
        if (!handedCopies.TryGetValue(copy, out var handed))
        {
            handed = Task.FromResult(copy.GetComponent<IPopupHandler>());
            handedCopies[copy] = handed;
        }

        return handed;
    }

    private async Task<IPopupHandler?> LoadCopyAsync(string popupName)
    {
        var copy = await LoadAsync(popupName, popupParent.Transform);
        if (!copy.IsAlive())
        {
            return null;
        }

        popupInstances[popupName] = copy!;
        return copy!.GetComponent<IPopupHandler>();
    }

    [Guarded]
    private async Task<GameObject?> LoadAsyncCore(string popupName, Transform parent)
    {
        // Loads complete on a later frame, as an engine resource load does.
        var template = await PoolTemplates.LoadAsync(popupName);
        return InstantiateFromResourceRequest(popupName, template, parent);
    }

    /// <summary>
    /// Copies the template under the parent, inactive and named after the template; the shared template itself
    /// is left as it is (<see cref="PoolTemplates.InactiveCopy"/>).
    /// </summary>
    [Guarded]
    private GameObject? InstantiateFromResourceRequestCore(string popupName, GameObject? template, Transform parent)
    {
        if (template is null)
        {
            throw new NullReferenceException("req.asset == null");
        }

        loadedTemplates.Add(popupName);
        var copy = PoolTemplates.InactiveCopy(template, parent);
        copy.Name = template.Name;
        return copy;
    }

    [Guarded]
    private bool DestroyPopupCore(string popupName)
    {
        if (string.IsNullOrEmpty(popupName))
        {
            return false;
        }

        GameObject? copy;
        try
        {
            lock (lockObject)
            {
                if (!popupInstances.Remove(popupName, out copy))
                {
                    Debugger.Warning("Vicunel.DestroyPopup popup is null : " + popupName);
                    return false;
                }
            }

            // On the main thread at once, without a step object; from another thread on the main thread's next frame.
            if (Environment.CurrentManagedThreadId == VornLogger.mainThreadId)
            {
                KeepOrRelease(popupName, copy);
            }
            else
            {
                ReleaseOnMainThread(popupName, copy);
            }

            return true;
        }
        catch (Exception e)
        {
            Debugger.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Vicunel.DestroyPopup Failed destroy popup : {0} : {1}", popupName, e));
            return false;
        }
    }

    private void ReleaseOnMainThread(string popupName, GameObject? copy) =>
        TaskManager.ExecuteOnMainThread(() => KeepOrRelease(popupName, copy));

    // A kept popup's copy waits, hidden as its close left it, for the name's next request; any other is destroyed.
    private void KeepOrRelease(string popupName, GameObject? copy)
    {
        if (KeepsClosedCopies && copy.IsAlive() && copy!.GetComponent<IKeptWhenClosed>() is { KeptWhenClosed: true } keeper
            && !popupInstances.ContainsKey(popupName) && LeftAsReleased(popupName, keeper))
        {
            DropKept(popupName);
            keptCopies[popupName] = copy;
            keptOrder.Add(popupName);
            if (keptOrder.Count > KeptCopiesMost)
            {
                DropKept(keptOrder[0]);
            }

            // The kept copy stands in for its template, which is built again only if the copy goes.
            if (loadedTemplates.Remove(popupName))
            {
                PoolTemplates.Release(popupName);
            }

            return;
        }

        Release(copy);
    }

    // A copy whose leave as released fails is destroyed instead: a half-left copy is never shown again.
    private static bool LeftAsReleased(string popupName, IKeptWhenClosed keeper)
    {
        try
        {
            keeper.OnKept();
            return true;
        }
        catch (Exception e)
        {
            Debugger.Error("Vicunel.DestroyPopup a kept copy failed to leave, destroyed instead : " + popupName + " : " + e);
            return false;
        }
    }

    private GameObject? TakeKept(string popupName)
    {
        if (!keptCopies.Remove(popupName, out var kept))
        {
            return null;
        }

        keptOrder.Remove(popupName);
        return kept.IsAlive() ? kept : null;
    }

    private void DropKept(string popupName)
    {
        if (keptCopies.Remove(popupName, out var kept))
        {
            keptOrder.Remove(popupName);
            Release(kept);
        }
    }

    private void Release(GameObject? copy)
    {
        if (copy is not null)
        {
            handedCopies.Remove(copy);
        }

        if (!copy.IsAlive())
        {
            return;
        }

        EngineObject.Destroy(copy);
        destroyedPopupCount++;
        if (destroyedPopupCount > CLEANUP_THRESHOLD - 1)
        {
            destroyedPopupCount = 0;
            try
            {
                CleanupResourcesAsync().Forget();
            }
            catch (Exception e)
            {
                Debugger.Warning("Vicunel.DestroyPopup CleanupResourcesAsync Exception : " + e.Message);
            }
        }
    }

    /// <summary>
    /// Releases the popup templates no live copy uses, 0.2 s after it was asked for and at the end of a frame.
    /// The mark is cleared when it ends, so every fifth destroy cleans up again, not only the first.
    /// </summary>
    [Guarded]
    private async Task<int> CleanupResourcesAsyncCore()
    {
        if (isClearingResource)
        {
            return VornConstants.Success;
        }

        isClearingResource = true;
        try
        {
            await Frame.DelayAsync(0.2);
            if (Application.IsQuitting)
            {
                return VornConstants.Success;
            }

            await Frame.EndOfFrameAsync();
            foreach (var name in loadedTemplates.ToArray())
            {
                if (!popupInstances.TryGetValue(name, out var copy) || !copy.IsAlive())
                {
                    PoolTemplates.Release(name);
                    loadedTemplates.Remove(name);
                }
            }

            CompletedCleanups++;
            return VornConstants.Success;
        }
        catch (Exception e)
        {
            Debugger.Error(e.ToString());
            return VornConstants.Fail;
        }
        finally
        {
            isClearingResource = false;
        }
    }

    private static PopupParent? FindActiveParent()
    {
        foreach (var scene in EngineRuntime.Current.Scenes.LoadedScenes)
        {
            foreach (var root in scene.GetRootGameObjects())
            {
                if (root.GetComponentInChildren<PopupParent>() is { IsActiveAndEnabled: true } parent)
                {
                    return parent;
                }
            }
        }

        return null;
    }
}
