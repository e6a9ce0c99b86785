using Tolven.Engine;
using VornPlatform;

namespace VornModule.Core;

/// <summary>
/// A small pool of copies of one template object; a copy is free while its own active flag is off. Copies
/// belong to the scene: the recycler never destroys one, and <see cref="Init()"/> forgets (but keeps) old ones.
/// </summary>
[GuardedAs(GuardLayer.Module)]
public sealed partial class ObjectRecycler
{
    /// <summary>Copies are attached under it when it is set.</summary>
    public GameObject? parent;

    /// <summary>The template that is copied.</summary>
    public GameObject? objectToRecycle;

    /// <summary>How many copies the parameterless <see cref="Init()"/> and <see cref="Init(GameObject)"/> make in advance.</summary>
    public int totalObjectsAtStart;

    private readonly List<ObjectRecuyclerChangedEventHandler> _listeners = new();

    private List<GameObject> objectList = new();

    public ObjectRecycler() => Init();

    public ObjectRecycler(GameObject go, int totalObjectsAtStart) => Init(go, totalObjectsAtStart, null);

    /// <summary>Told after every take and every single release.</summary>
    public event ObjectRecuyclerChangedEventHandler? onObjectRecyclerChanged
    {
        add
        {
            if (value is not null)
            {
                _listeners.Add(value);
            }
        }

        remove
        {
            if (value is not null)
            {
                _listeners.Remove(value);
            }
        }
    }

    /// <summary>Every copy made since the last <see cref="Init()"/>, in order of creation.</summary>
    public IReadOnlyList<GameObject> Objects => objectList;

    /// <summary>
    /// The first free copy in creation order, or a new one when none is free, activated and announced.
    /// Not guarded: with no free copy and no template, the failure reaches the caller.
    /// </summary>
    public GameObject nextFree
    {
        get
        {
            var free = objectList.Find(static o => o.IsAlive() && !o.ActiveSelf);
            if (free is null)
            {
                free = MakeCopy();
                objectList.Add(free);
            }

            free.SetActive(true);
            fireRecycledEvent();
            return free;
        }
    }

    [Guarded]
    private int InitCore() => Init(parent);

    [Guarded]
    private int InitCore(GameObject? parent) => Init(objectToRecycle!, totalObjectsAtStart, parent);

    /// <summary>Starts a new list and makes <paramref name="totalObjectsAtStart"/> inactive copies of <paramref name="go"/>.</summary>
    [Guarded]
    private int InitCore(GameObject go, int totalObjectsAtStart, GameObject? parent)
    {
        objectList = new List<GameObject>();
        objectToRecycle = go;
        this.parent = parent;
        for (var i = 0; i < totalObjectsAtStart; i++)
        {
            var copy = MakeCopy();
            copy.SetActive(false);
            objectList.Add(copy);
        }

        return VornConstants.Success;
    }

    /// <summary>Deactivates the object (it need not be one of these copies) and announces the change.</summary>
    [Guarded]
    private int freeObjectCore(GameObject objectToFree)
    {
        objectToFree.SetActive(false);
        fireRecycledEvent();
        return VornConstants.Success;
    }

    /// <summary>Deactivates every copy, without announcing it.</summary>
    [Guarded]
    private int freeAllCore()
    {
        foreach (var o in objectList)
        {
            o.SetActive(false);
        }

        return VornConstants.Success;
    }

    [Guarded(GuardedAccess.Private)]
    private int fireRecycledEventCore()
    {
        if (_listeners.Count == 0)
        {
            return VornConstants.Success;
        }

        var available = 0;
        foreach (var o in objectList)
        {
            if (!o.ActiveSelf)
            {
                available++;
            }
        }

        foreach (var listener in _listeners.ToArray())
        {
            listener(available, objectList.Count);
        }

        return VornConstants.Success;
    }

    private GameObject MakeCopy()
    {
        var copy = EngineObject.Instantiate(objectToRecycle!);
        if (parent is not null)
        {
            copy.Transform.SetParent(parent.Transform, true);
        }

        return copy;
    }
}
