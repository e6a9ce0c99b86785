/*
 * Drives ScrollView with scripted drags and checks the index, the root's position and the
 * callbacks. The constructor builds a 10 × 10 view with three items 5 units apart, so resting on
 * index i puts the root at x = -5i. Drag and PressAt hold the pointer and Release lets go, each
 * for one frame, and RunFrames then gives the movement time to settle.
 */
using System.Numerics;
using Tolven.Engine.Physics2D;
using Tolven.Engine.Rendering;
using Tolven.Game.Tests.Util.Input;

namespace Tolven.Game.Tests.Util.Layout;

[Collection(CoreLogCollection.Name)]
public sealed class ScrollViewTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly ScriptedInput _input = new();
    private readonly EngineRuntime _runtime;
    private readonly Camera _camera;
    private readonly ScrollView _view;
    private readonly GameObject _root;
    private readonly List<string> _events = [];

    public ScrollViewTests()
    {
        _runtime = new EngineRuntime(new EngineOptions { Input = _input, DataPath = Path.Combine(Path.GetTempPath(), "tolven-scroll-" + Guid.NewGuid().ToString("N")) });
        _camera = new GameObject("Main Camera").AddComponent<Camera>();
        var go = new GameObject("view");
        // The view stays inactive until its collider, items and callbacks are in place, so
        // activation finds them complete.
        go.SetActive(false);
        go.AddComponent<BoxCollider2D>().Size = new Vector2(10, 10);
        _root = new GameObject("root");
        _root.Transform.SetParent(go.Transform);
        _view = go.AddComponent<ScrollView>();
        _view.itemRoot = _root;
        for (var i = 0; i < 3; i++)
        {
            var item = new GameObject("item" + i);
            item.Transform.SetParent(_root.Transform);
            item.Transform.LocalPosition = new Vector3(5 * i, 0, 0);
            _view.items.Add(item);
        }

        _view.onScroll = _ => _events.Add("scroll");
        _view.onScrollEnd = _ => _events.Add("end");
        _view.onScrollBegin = _ => _events.Add("begin");
        go.SetActive(true);
        // The first frame belongs to the setup, and whatever it raised is cleared so that tests
        // see only their own events.
        _runtime.Step();
        _events.Clear();
    }

    public void Dispose()
    {
        _runtime.Dispose();
        _core.Dispose();
    }

    [Fact]
    public void IndexBeyondTheItemsMovesToTheLast()
    {
        // Index 7 is cut to the last item, 2, and a duration of 0 finishes within the call: both
        // events are there without a step. A negative index is refused, not cut to 0.
        Assert.Equal(VornPlatform.VornConstants.Success, _view.SetScrollIndex(7, 0f));

        Assert.Equal(2, _view.GetScrollIndex());
        Assert.Equal(["scroll", "end"], _events);
        Assert.Equal(-10f, _root.Transform.LocalPosition.X, 4);
        Assert.Equal(VornPlatform.VornConstants.Fail, _view.SetScrollIndex(-1, 0f));
    }

    [Fact]
    public void DragWithinTheMarginMovesNothingThenFollowsOnce()
    {
        _view.margin = 0.5f;
        Drag(0f);
        // A move of 0.4 stays under the margin of 0.5. Once it is passed, the root follows the
        // full distance from the press, -0.8, with no margin taken off, and "scroll" is raised
        // once for both moving frames.
        Drag(-0.4f);
        Assert.Equal(0f, _root.Transform.LocalPosition.X, 4);
        Assert.DoesNotContain("scroll", _events);

        Drag(-0.6f);
        Drag(-0.8f);
        Assert.Equal(-0.8f, _root.Transform.LocalPosition.X, 3);
        Assert.Equal(1, _events.Count(e => e == "scroll"));
    }

    /// <summary>
    /// A quarter of the 5-unit spacing is 1.25, so a drag of 1.5 goes on to the next item and a
    /// drag of 1 falls back.
    /// </summary>
    [Theory]
    [InlineData(-1.5f, 1)]
    [InlineData(-1f, 0)]
    public void ReleasePastAQuarterMovesToTheNeighbour(float drag, int index)
    {
        Drag(0f);
        Drag(drag);
        Release(drag);
        _runtime.RunFrames(200);

        Assert.Equal(index, _view.GetScrollIndex());
        Assert.Equal(-5f * index, _root.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void PressOutsideTheViewBeginsNoDragAndItsReleaseMovesNothing()
    {
        // Scrolling to item 1 first makes an unwanted return to item 0 visible later.
        Drag(0f);
        Drag(-3f);
        Release(-3f);
        _runtime.RunFrames(200);
        Assert.Equal(1, _view.GetScrollIndex());
        _events.Clear();

        // The view's collider reaches only 5 units up from its centre, so y = 20 misses it. The
        // release is inside the view and far from the press, yet must not count as a drag.
        PressAt(new Vector3(0, 20, 0));
        Release(0f);
        _runtime.RunFrames(200);

        Assert.Equal(1, _view.GetScrollIndex());
        Assert.Empty(_events);
    }

    private void Drag(float x) => PressAt(new Vector3(x, 0, 0));

    private void PressAt(Vector3 world)
    {
        _input.Pointer = Window(world);
        _input.Held = true;
        _runtime.Step();
    }

    private void Release(float x)
    {
        _input.Pointer = Window(new Vector3(x, 0, 0));
        _input.Held = false;
        _runtime.Step();
    }

    private Vector2 Window(Vector3 world) => _camera.WorldToWindow(world);
}
