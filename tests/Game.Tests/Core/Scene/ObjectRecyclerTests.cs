/*
 * Covers ObjectRecycler, a pool of copies of one template GameObject. Reading nextFree takes a
 * copy: it activates a free one or adds another when none is left, while freeObject and freeAll
 * deactivate copies for reuse. The tests follow this through ActiveSelf, the Objects list and the
 * change event, whose arguments are recorded as free count and total. Init sets the template, the
 * starting count and the parent, and can be run again on the same recycler.
 */
using System.Numerics;
using VornModule.Core;
using VornPlatform;

namespace Tolven.Game.Tests.Core.Scene;

[Collection(CoreLogCollection.Name)]
public sealed class ObjectRecyclerTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _t = new();
    private readonly GameObject _template = new("Coin");
    private readonly List<(int Available, int Total)> _events = new();

    public void Dispose()
    {
        _t.Dispose();
        _core.Dispose();
    }

    [Fact]
    public void TakesReuseFreeCopiesInCreationOrderAndGrowWhenNoneIsFree()
    {
        var recycler = new ObjectRecycler(_template, 3);
        // Subscribed after the constructor has made its three copies, so the recorded events begin
        // with the first take.
        recycler.onObjectRecyclerChanged += (a, t) => _events.Add((a, t));
        Assert.All(recycler.Objects, o => Assert.False(o.ActiveSelf));

        var first = recycler.nextFree;
        Assert.Same(recycler.Objects[0], first);
        Assert.True(first.ActiveSelf);
        Assert.Equal((2, 3), _events[^1]);

        // nextFree is a property with a side effect: each read takes another object.
        _ = recycler.nextFree;
        _ = recycler.nextFree;
        var fourth = recycler.nextFree;
        Assert.Equal(4, recycler.Objects.Count);
        Assert.Same(recycler.Objects[3], fourth);
        // The fourth take finds nothing free, so the total grows from 3 to 4 while the free count
        // stays 0.
        Assert.Equal([(2, 3), (1, 3), (0, 3), (0, 4)], _events);

        Assert.Equal(VornConstants.Success, recycler.freeObject(recycler.Objects[1]));
        Assert.Equal((1, 4), _events[^1]);
        // Objects[1] is the single free copy, so it is reused and the pool does not grow.
        Assert.Same(recycler.Objects[1], recycler.nextFree);

        _events.Clear();
        Assert.Equal(VornConstants.Success, recycler.freeAll());
        // Unlike freeObject, freeAll raises no event, so a listener showing counts is not told.
        Assert.Empty(_events);
        Assert.All(recycler.Objects, o => Assert.False(o.ActiveSelf));
    }

    [Fact]
    public void CopiesGoUnderTheParentKeepingTheirWorldPlacement_AndInitForgetsOldCopies()
    {
        var parent = new GameObject("Shelf");
        parent.Transform.LocalPosition = new Vector3(5f, 0f, 0f);
        _template.Transform.LocalPosition = new Vector3(1f, 2f, 0f);
        // Setting the properties creates nothing; copies appear once Init runs.
        var recycler = new ObjectRecycler { objectToRecycle = _template, totalObjectsAtStart = 2 };
        Assert.Empty(recycler.Objects);

        Assert.Equal(VornConstants.Success, recycler.Init(parent));
        var old = recycler.Objects.ToList();
        Assert.Equal(2, old.Count);
        Assert.All(old, o => Assert.Same(parent.Transform, o.Transform.Parent));
        // World position is kept: under a parent at x = 5, a copy at world x = 1 has local x = -4.
        Assert.All(old, o => Assert.Equal(new Vector3(1f, 2f, 0f), o.Transform.Position));
        Assert.Same(parent.Transform, recycler.nextFree.Transform.Parent);

        Assert.Equal(VornConstants.Success, recycler.Init(_template, 0, null));
        Assert.Empty(recycler.Objects);
        // Init drops its references without destroying the old copies, so they remain in the scene
        // under their parent.
        Assert.All(old, o => Assert.False(o.IsDestroyed));
        // With no starting copies this take creates one, which shows that the null parent replaced
        // the earlier one.
        Assert.Null(recycler.nextFree.Transform.Parent);
    }

    [Fact]
    public void WithoutATemplateInitFailsInsideItsGuardButATakeThrows()
    {
        var recycler = new ObjectRecycler();

        Assert.Equal(VornConstants.Fail, recycler.Init(null!, 1, null));
        Assert.Contains(_core.Tap.DebuggerLines, l => l.Text.Contains(nameof(ArgumentNullException), StringComparison.Ordinal));
        // The getter has no return code to report through, so the exception reaches the caller.
        Assert.Throws<ArgumentNullException>(() => recycler.nextFree);
    }
}
