/*
 * Runs a scene change on the simulated frame loop with the test class itself as the listener. The
 * constructor registers two scenes and loads Old, so each test starts with a scene to swap out. A
 * test starts Change through Run and steps frames, while the explicit interface methods store what
 * they hear in _updates and _completedAt for the asserts.
 */
using VornModule.Vicunel;
using VornPlatform;

namespace Tolven.Game.Tests.UI.Navigation;

[Collection(CoreLogCollection.Name)]
public sealed class EngineSceneManagerTests : NavigationFixture, IChangeScene
{
    private readonly List<(long Frame, float Progress)> _updates = [];
    /// <summary>
    /// Holds -1 until completion is heard, which lets the failure test prove that the callback did
    /// not run.
    /// </summary>
    private long _completedAt = -1;

    public EngineSceneManagerTests()
    {
        T.Runtime.Scenes.Register("Old", _ => new GameObject("OldRoot"));
        T.Runtime.Scenes.Register("New", _ => new GameObject("NewRoot"));
        T.Runtime.Scenes.LoadScene("Old");
    }

    void IChangeScene.OnChangeSceneUpdate(float progress) => _updates.Add((Time.FrameCount, progress));

    void IChangeScene.OnChangeSceneComplete() => _completedAt = Time.FrameCount;

    [Fact]
    public void Change_RampsTheProgressToOneOverTwoSeconds_ThenSwapsTheScenes_AndCompletesAFrameAfterTheUnload()
    {
        var change = Run(() => EngineSceneManager.Change("New", this));
        T.Frames(200);

        Assert.Equal(VornConstants.Success, change.Result);
        var values = _updates.Select(u => u.Progress).ToList();
        Assert.Equal(values.Order(), values);
        Assert.Equal(1f, values[^1]);
        // Two seconds at 60 frames a second make about 120 updates; the range leaves room for
        // rounding in the summed time.
        Assert.InRange(_updates.FindIndex(u => u.Progress == 1f), 118, 121);
        Assert.True(_completedAt > _updates[^1].Frame);
        Assert.Equal("New", T.Runtime.Scenes.ActiveScene.Name);
        Assert.Null(T.Runtime.Scenes.GetSceneByName("Old"));
    }

    [Fact]
    public void Change_ToAnUnknownScene_Fails_AndTheListenerHearsNothing()
    {
        var change = Run(() => EngineSceneManager.Change("Nowhere", this));
        T.Frames(5);

        Assert.Equal(VornConstants.Fail, change.Result);
        Assert.Empty(_updates);
        Assert.Equal(-1, _completedAt);
        Assert.Equal("Old", T.Runtime.Scenes.ActiveScene.Name);
    }
}
