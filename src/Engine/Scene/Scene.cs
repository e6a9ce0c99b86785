namespace Tolven.Engine.SceneManagement;

/// <summary>A named set of root objects. Objects of a scene that is not yet activated stay asleep.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();
    [ProcessWide("counter of process-unique numbers: a reset would hand out a number twice")]
    private static int s_nextHandle;

    internal Scene(string name)
    {
        Name = name;
        Handle = Interlocked.Increment(ref s_nextHandle);
    }

    public string Name { get; }

    public int Handle { get; }

    public bool IsLoaded { get; internal set; }

    /// <summary>True once its objects were allowed to wake (a held async load activates late).</summary>
    public bool IsActivated { get; internal set; }

    public int RootCount => _roots.Count;

    internal List<GameObject> RootObjectList => _roots;

    public GameObject[] GetRootGameObjects() => _roots.ToArray();

    public void GetRootGameObjects(List<GameObject> results) => results.AddRange(_roots);

    internal void AddRoot(GameObject go)
    {
        if (!_roots.Contains(go))
        {
            _roots.Add(go);
        }
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    internal int RootIndexOf(GameObject go) => _roots.IndexOf(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        _roots.Remove(go);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    internal void Activate()
    {
        IsActivated = true;
        foreach (var root in _roots.ToArray())
        {
            root.RefreshActiveInHierarchy();
        }
    }

    public override string ToString() => Name;
}
