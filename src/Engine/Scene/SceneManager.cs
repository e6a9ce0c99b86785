using Tolven.Engine.Diagnostics;

namespace Tolven.Engine.SceneManagement;

/// <summary>
/// Named scenes built in code: a scene's builder creates its objects when it loads. Loads run on the frame
/// loop; several may be loaded additively, one is the active scene that receives new objects.
/// </summary>
public sealed class SceneManager
{
    public const string PersistentSceneName = "DontDestroyOnLoad";

    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<Scene> _loaded = new();
    private readonly List<SceneOperation> _operations = new();
    private readonly HandlerList<Scene, LoadSceneMode> _sceneLoaded = new();
    private Scene? _building;
    private Scene _active;

    internal SceneManager()
    {
        PersistentScene = new Scene(PersistentSceneName) { IsLoaded = true, IsActivated = true };
        _active = new Scene("Untitled") { IsLoaded = true, IsActivated = true };
        _loaded.Add(_active);
    }

    /// <summary>
    /// Raised after a scene is activated. Kept as a list: pooled popups subscribe at each enabling, and
    /// adding to a multicast delegate that already has handlers builds a new one every time.
    /// </summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded
    {
        add => _sceneLoaded.Add(value);
        remove => _sceneLoaded.Remove(value);
    }

    public event Action<Scene>? SceneUnloaded;

    public event Action<Scene, Scene>? ActiveSceneChanged;

    public Scene PersistentScene { get; }

    public int SceneCount => _loaded.Count;

    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    internal IEnumerable<Scene> LoadedScenesIncludingPersistent
    {
        get
        {
            foreach (var s in _loaded)
            {
                yield return s;
            }

            yield return PersistentScene;
        }
    }

    internal Scene SceneForNewObjects => _building ?? _active;

    public Scene ActiveScene => _active;

    public void Register(string name, Action<Scene> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(builder);
        _builders[name] = builder;
    }

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    public Scene? GetSceneByName(string name) => _loaded.Find(s => s.Name == name);

    public bool SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || scene == PersistentScene)
        {
            return false;
        }

        if (scene != _active)
        {
            var old = _active;
            _active = scene;
            ActiveSceneChanged?.Invoke(old, scene);
        }

        return true;
    }

    /// <summary>Loads and activates a scene now.</summary>
    public Scene LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = CreateLoad(name, mode);
        Build(op);
        Activate(op);
        return op.Scene;
    }

    /// <summary>Starts a load: the scene is built in the next frame and activated when allowed.</summary>
    public SceneOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = CreateLoad(name, mode);
        _operations.Add(op);
        return op;
    }

    public SceneOperation UnloadSceneAsync(Scene scene)
    {
        var op = new SceneOperation(scene, LoadSceneMode.Additive, isUnload: true);
        _operations.Add(op);
        return op;
    }

    /// <summary>Advances running operations; called once per frame by the runtime.</summary>
    internal void Step()
    {
        if (_operations.Count == 0)
        {
            return;
        }

        foreach (var op in _operations.ToArray())
        {
            try
            {
                if (op.IsUnload)
                {
                    Unload(op.Scene);
                    op.Complete();
                }
                else if (!op.Built)
                {
                    Build(op);
                }
                else if (op.AllowSceneActivation)
                {
                    Activate(op);
                }
            }
            catch (Exception e)
            {
                EngineLog.Exception(e, $"Scene operation for '{op.Scene.Name}'");
                op.Fail(e);
            }

            if (op.IsDone)
            {
                _operations.Remove(op);
            }
        }
    }

    private SceneOperation CreateLoad(string name, LoadSceneMode mode)
    {
        if (!_builders.ContainsKey(name))
        {
            throw new ArgumentException($"Scene '{name}' is not registered.", nameof(name));
        }

        return new SceneOperation(new Scene(name), mode, isUnload: false);
    }

    private void Build(SceneOperation op)
    {
        var previous = _building;
        _building = op.Scene;
        try
        {
            _builders[op.Scene.Name](op.Scene);
        }
        finally
        {
            _building = previous;
        }

        op.Built = true;
        op.Progress = 0.9f;
    }

    private void Activate(SceneOperation op)
    {
        var scene = op.Scene;
        scene.IsLoaded = true;
        _loaded.Add(scene);
        if (op.Mode == LoadSceneMode.Single)
        {
            SetActiveScene(scene);
            foreach (var old in _loaded.ToArray())
            {
                if (old != scene)
                {
                    Unload(old);
                }
            }
        }

        scene.Activate();
        op.Complete();
        _sceneLoaded.Raise(scene, op.Mode);
    }

    private void Unload(Scene scene)
    {
        if (!scene.IsLoaded || scene == PersistentScene)
        {
            return;
        }

        foreach (var root in scene.RootObjectList.ToArray())
        {
            root.DestroyNow();
        }

        scene.IsLoaded = false;
        scene.IsActivated = false;
        _loaded.Remove(scene);
        if (scene == _active)
        {
            // Keep an active scene at all times so new objects always have a home.
            if (_loaded.Count == 0)
            {
                var empty = new Scene("Untitled") { IsLoaded = true, IsActivated = true };
                _loaded.Add(empty);
            }

            SetActiveScene(_loaded[0]);
        }

        SceneUnloaded?.Invoke(scene);
    }
}
