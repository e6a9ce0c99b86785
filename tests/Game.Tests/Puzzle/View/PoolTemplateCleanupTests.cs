using Tolven.Art;
using Tolven.Game.Tests.Puzzle.Fixtures;
using Tolven.Puzzle;
using VornModule.ObjectPooling;

namespace Tolven.Game.Tests.Puzzle.View;

/// <summary>
/// The views made only to be copied into a pool are gone as soon as the pool holds its copy: left in the scene
/// until the frame's end, they were drawn once over the board on a level's first frame.
/// </summary>
public sealed class PoolTemplateCleanupTests : IDisposable
{
    private readonly BoardFixture _f = new();

    public static TheoryData<string> Registrations => ["piece views", "board views", "board icons", "effects"];

    [Theory]
    [MemberData(nameof(Registrations))]
    public void Registering_pools_leaves_no_template_in_the_scene(string registration)
    {
        // A manager with no pools yet, so every registration below makes its templates.
        EngineObject.DestroyImmediate(BoardFixture.Pools.GameObject);
        var pools = new GameObject("Fresh pools").AddComponent<ObjectPoolManager>();
        Assert.Same(pools, ObjectPoolManager.Instance);
        var before = LiveRoots();

        switch (registration)
        {
            case "piece views":
                Assert.True(PieceViewPools.Register(pools) > 0);
                break;
            case "board views":
                Assert.True(BoardViewPools.Register(pools) > 0);
                break;
            case "board icons":
                Assert.True(BoardIconPools.Register(pools) > 0);
                break;
            default:
                EffectTemplates.Install(pools);
                break;
        }

        var left = LiveRoots().Except(before).Select(o => o.Name).ToArray();
        Assert.Empty(left);
    }

    private List<GameObject> LiveRoots() =>
        _f.Runtime.Runtime.Scenes.LoadedScenes.SelectMany(s => s.GetRootGameObjects()).Where(o => !o.IsDestroyed).ToList();

    public void Dispose() => _f.Dispose();
}
