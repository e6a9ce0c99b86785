/*
 * Drives scripted pointer and back-key input through an engine runtime and checks which
 * InputManager events and which spot patterns result. The constructor subscribes to the events and
 * logs their names in _events, in the order raised. The helpers write the next state into
 * ScriptedInput and then step the runtime once, so each call to Touch or Release is one frame and
 * TapBack is two. Spot and Between turn grid positions into window pixels through the camera, so
 * the tests hold at any window size.
 */
using System.Numerics;
using Tolven.Engine.Rendering;

namespace Tolven.Game.Tests.Util.Input;

[Collection(CoreLogCollection.Name)]
public sealed class PointerPatternTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly ScriptedInput _input = new();
    private readonly EngineRuntime _runtime;
    private readonly Camera _camera;
    private readonly List<string> _events = [];

    public PointerPatternTests()
    {
        _runtime = new EngineRuntime(new EngineOptions { Input = _input, DataPath = Path.Combine(Path.GetTempPath(), "tolven-input-" + Guid.NewGuid().ToString("N")) });
        _camera = new GameObject("Main Camera").AddComponent<Camera>();
        new GameObject("input").AddComponent<InputManager>();
        InputManager.onMouseDown += p => _events.Add("down");
        InputManager.onMousePress += p => _events.Add("press");
        InputManager.onMouseDrag += p => _events.Add("drag");
        InputManager.onMouseUp += p => _events.Add("up");
        InputManager.onEscape += () => _events.Add("escape");
    }

    /// <summary>
    /// The InputManager events are static, so without the reset the handlers of this instance would
    /// stay subscribed during later tests.
    /// </summary>
    public void Dispose()
    {
        InputManager.ResetStatics();
        _runtime.Dispose();
        _core.Dispose();
    }

    [Fact]
    public void FirstFrameOfATouchRaisesDownAndPressThenDragAndUp()
    {
        // The first frame also drags: the pointer left where the last touch ended.
        Touch(new Vector2(100, 100));
        Assert.Equal(["down", "press", "drag"], _events);

        // The second touch moves 10 pixels and so gives press and drag; the third stays put and
        // gives press alone. The release adds only an up.
        Touch(new Vector2(110, 100));
        Touch(new Vector2(110, 100));
        Release(new Vector2(110, 100));

        Assert.Equal(["down", "press", "drag", "press", "drag", "press", "up"], _events);
    }

    [Theory]
    [InlineData(24, 1)]
    [InlineData(42, 2)]
    public void BackKeyReleasesAreDebounced(int framesBetween, int escapes)
    {
        // The two releases end up exactly framesBetween frames apart: with 24, there are 22 idle
        // frames, then one with the key held, then the release.
        Frames(40);
        TapBack();
        Frames(framesBetween - 2);
        TapBack();

        Assert.Equal(escapes, _events.Count(e => e == "escape"));
    }

    [Fact]
    public void NothingIsRaisedWhileTimeIsStopped()
    {
        Time.TimeScale = 0f;
        Touch(new Vector2(10, 10));
        TapBack();
        // Time scale is static, so it goes back to 1 ahead of the assertion, where a failure would
        // otherwise leave time stopped.
        Time.TimeScale = 1f;

        Assert.Empty(_events);
    }

    [Fact]
    public void DragThroughSpotsRunsTheRegisteredPattern()
    {
        var patterns = new GameObject("patterns").AddComponent<InputPatternManager>();
        _runtime.Step();
        var ran = new List<string>();
        Action first = () => ran.Add("first");
        Assert.Equal(VornPlatform.VornConstants.Success, InputPatternManager.RegisterPattern("547", first));
        // A second registration under the same key does not replace the first, and removing with a
        // delegate that was not registered leaves the entry alone. That is why only "first" runs
        // below.
        InputPatternManager.RegisterPattern("547", () => ran.Add("second"));
        InputPatternManager.UnRegisterPattern("547", () => ran.Add("other"));

        // The spots are 5, 4 and 7. The point between them on the way adds nothing, so the pattern
        // reads 547.
        Touch(Spot(0, 0));
        Touch(Spot(-1, 0));
        Touch(Between(-1, 0));
        Touch(Spot(-1, 1));
        Release(Spot(-1, 1));

        Assert.Equal("547", patterns.pattern);
        Assert.Equal(["first"], ran);

        // A release between spots runs nothing; a press between spots records nothing.
        Touch(Spot(0, 0));
        Touch(Spot(-1, 0));
        Touch(Spot(-1, 1));
        Release(Between(-1, 1));
        Touch(Between(0, 0));
        Touch(Spot(1, 1));
        Release(Spot(1, 1));
        Assert.Equal(["first"], ran);
        Assert.Equal(-1, patterns.patternIndex);

        // Removal needs the very delegate that was registered, which is why it is kept in a
        // variable.
        InputPatternManager.UnRegisterPattern("547", first);
        Assert.Empty(patterns.map);
    }

    [Fact]
    public void SpotsAreNumberedLikeAKeypadWithYUp()
    {
        var patterns = new GameObject("patterns").AddComponent<InputPatternManager>();
        _runtime.Step();

        Assert.Equal(1, patterns.PatternIndex(Screen3(-1, -1)));
        Assert.Equal(5, patterns.PatternIndex(Screen3(0, 0)));
        Assert.Equal(9, patterns.PatternIndex(Screen3(1, 1)));
        // Between returns window pixels while the lines above pass screen pixels. At v = 0 the
        // point is on the horizontal centre line, so flipping y changes nothing.
        Assert.Equal(-1, patterns.PatternIndex(new Vector3(Between(0, 0), 0)));
    }

    private Vector3 Screen3(int u, int v) => new(Screen(u, v, 0f), 0f);

    // Spots as window pixels (y down), which the input backend reports.
    private Vector2 Spot(int u, int v) => Window(Screen(u, v, 0f));

    private Vector2 Between(int u, int v) => Window(Screen(u, v, 1f));

    /// <summary>
    /// The view is split into three columns and three rows, with u and v from -1 to 1 and spot
    /// centres 2/3 of a half-size apart. An off of 1 adds a third of the half-width, which lands
    /// midway to the next column: for u = -1, -2w/3 + w/3 = -w/3.
    /// </summary>
    private Vector2 Screen(int u, int v, float off)
    {
        var w = _camera.ViewWidth / 2f;
        var h = _camera.OrthographicSize;
        var world = new Vector3((u * w * 2f / 3f) + (off * w / 3f), v * h * 2f / 3f, 0f);
        return _camera.WorldToScreenPoint(world);
    }

    private static Vector2 Window(Vector2 screen) => new(screen.X, Tolven.Engine.Screen.Height - screen.Y);

    private void Touch(Vector2 window)
    {
        _input.Pointer = window;
        _input.Held = true;
        _runtime.Step();
    }

    private void Release(Vector2 window)
    {
        _input.Pointer = window;
        _input.Held = false;
        _runtime.Step();
    }

    private void TapBack()
    {
        _input.Back = true;
        _runtime.Step();
        _input.Back = false;
        _runtime.Step();
    }

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            _runtime.Step();
        }
    }
}
