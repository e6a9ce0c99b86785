/*
 * Checks how the scene manager loads, holds, replaces and unloads scenes. The constructor
 * registers two scenes by name, each with a builder that makes its objects, and the recorders in
 * them write their life-cycle calls to a shared log. Tests load the scenes, step frames where a
 * load or unload is asynchronous, then compare the log, the events and the scene list.
 */
using Tolven.Engine.SceneManagement;
using Tolven.Engine.Tests.TestSupport;

namespace Tolven.Engine.Tests.Scenes;

public sealed class SceneTests : IDisposable
{
    private readonly TestRuntime _t = new();
    private readonly List<string> _log = new();

    public SceneTests()
    {
        // Static, so it is set before any builder adds a recorder and cleared again in Dispose.
        Recorder.NextLog = _log;
        var scenes = _t.Runtime.Scenes;
        scenes.Register("Loading", _ => new GameObject("loader").AddComponent<Recorder>());
        scenes.Register("Play", _ =>
        {
            var root = new GameObject("director");
            root.AddComponent<Recorder>();
            new GameObject("board").Transform.SetParent(root.Transform);
        });
    }

    public void Dispose()
    {
        Recorder.NextLog = null;
        _t.Dispose();
    }

    [Fact]
    public void HeldAdditiveLoadStopsAtNinetyPercentAsleepUntilReleased()
    {
        var scenes = _t.Runtime.Scenes;
        scenes.LoadScene("Loading");
        var loaded = new List<string>();
        scenes.SceneLoaded += (s, _) => loaded.Add(s.Name);

        var op = scenes.LoadSceneAsync("Play", LoadSceneMode.Additive);
        // Held before the first frame passes, so the load cannot activate on its own; ten frames
        // later it still stands at 0.9 and no object exists.
        op.AllowSceneActivation = false;
        _t.Frames(10);

        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.DoesNotContain("director.Awake", _log);
        Assert.Null(GameObject.Find("director"));

        op.AllowSceneActivation = true;
        _t.Step();

        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.True(op.Task.IsCompletedSuccessfully);
        Assert.Contains("director.Awake", _log);
        Assert.Equal(["Play"], loaded);
        Assert.Equal(2, scenes.SceneCount);
        Assert.Equal("Loading", scenes.ActiveScene.Name);
        Assert.NotNull(GameObject.Find("director/board"));

        // An additive load leaves Loading active, so Play is made active before Loading is
        // unloaded.
        scenes.SetActiveScene(op.Scene);
        scenes.UnloadSceneAsync(scenes.GetSceneByName("Loading")!);
        _t.Step();
        Assert.Contains("loader.OnDestroy", _log);
        Assert.Equal(["Play"], scenes.LoadedScenes.Select(s => s.Name));
    }

    [Fact]
    public void SingleLoadReplacesScenesButKeepsSurvivors()
    {
        var scenes = _t.Runtime.Scenes;
        scenes.LoadScene("Loading");
        var keeper = new GameObject("keeper");
        var child = new GameObject("child");
        child.Transform.SetParent(keeper.Transform);
        // Only the child is named, yet its root must survive too: both end up in the persistent
        // scene with the parent link intact.
        GameObject.DontDestroyOnLoad(child);
        var unloaded = new List<string>();
        scenes.SceneUnloaded += s => unloaded.Add(s.Name);

        var play = scenes.LoadScene("Play");

        Assert.Contains("loader.OnDestroy", _log);
        Assert.Equal(["Loading"], unloaded);
        Assert.Same(play, scenes.ActiveScene);
        Assert.False(keeper.IsDestroyed);
        Assert.Same(scenes.PersistentScene, keeper.Scene);
        Assert.Same(scenes.PersistentScene, child.Scene);
        Assert.NotNull(GameObject.Find("keeper/child"));
        Assert.Same(play, new GameObject("fresh").Scene);
    }

    [Fact]
    public void UnknownSceneIsRefused()
    {
        Assert.Throws<ArgumentException>(() => _t.Runtime.Scenes.LoadSceneAsync("Nowhere"));
    }
}
