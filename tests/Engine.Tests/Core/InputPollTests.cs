using System.Numerics;
using Tolven.Engine.Input;

namespace Tolven.Engine.Tests.Core;

/// <summary>
/// The frame's input as the frame loop polls it: an edge, a wheel turn or typed text lasts one frame, and
/// frames with nothing to read in between, however many, change nothing but end those.
/// </summary>
public sealed class InputPollTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "tolven-tests", Guid.NewGuid().ToString("N"));
    private readonly EngineRuntime _runtime;

    public InputPollTests()
    {
        _runtime = new EngineRuntime(new EngineOptions { DataPath = _dataDir, AssetsPath = _dataDir });
    }

    public void Dispose() => _runtime.Dispose();

    private InputState Input => _runtime.Input;

    [Fact]
    public void SimulatedInput_LastsItsFrame_AcrossQuietFramesBetweenSteps()
    {
        // Each step: what is simulated before the frame, then what the frame and the two quiet frames after it read.
        (Action Simulate, string Frame, string Quiet)[] steps =
        [
            (() => { }, "up (0,960)", "up (0,960) quiet"),

            // From the first simulated step on there is a pointer, so no frame is quiet.
            (() => Input.SimulatePointerDown(new Vector2(10, 20)), "down held (10,940)", "held (10,940)"),
            (() => Input.SimulatePointerMove(new Vector2(30, 40)), "held (30,920)", "held (30,920)"),
            (() => Input.SimulatePointerUp(), "released (30,920)", "up (30,920)"),
            (() => Input.SimulateWheel(2f), "up (30,920) wheel 2", "up (30,920)"),
            (() => Input.SimulateText("hé"), "up (30,920) text hé", "up (30,920)"),
            (() => Input.SimulateKey(Key.A, held: true), "up (30,920) key down", "up (30,920) key"),
            (() => Input.SimulateKey(Key.A, held: false), "up (30,920) key up", "up (30,920)"),
        ];

        foreach (var (simulate, frame, quiet) in steps)
        {
            simulate();
            _runtime.Step();
            Assert.Equal(frame, Observed());
            _runtime.Step();
            Assert.Equal(quiet, Observed());
            _runtime.Step();
            Assert.Equal(quiet, Observed());
        }
    }

    [Fact]
    public void ABackendSetAfterQuietFrames_IsReadFromTheNextFrame()
    {
        _runtime.RunFrames(3);
        var backend = new HeldPointer { Position = new Vector2(5, 60) };
        Input.Backend = backend;

        _runtime.Step();
        Assert.Equal("down held (5,900)", Observed());

        backend.Held = false;
        _runtime.Step();
        Assert.Equal("released (5,900)", Observed());

        // Taken away again, the backend leaves the pointer where it was, with nothing held.
        Input.Backend = null;
        _runtime.RunFrames(2);
        Assert.Equal("up (5,900) quiet", Observed());
    }

    private string Observed()
    {
        var pointer = Input.PointerDown ? "down held" : Input.PointerUp ? "released" : Input.PointerHeld ? "held" : "up";
        var text = $"{pointer} ({Input.PointerPosition.X},{Input.PointerPosition.Y})";
        if (Input.PointerQuiet)
        {
            text += " quiet";
        }

        if (Input.ScrollDelta != 0)
        {
            text += $" wheel {Input.ScrollDelta}";
        }

        if (Input.TypedText.Length > 0)
        {
            text += $" text {Input.TypedText}";
        }

        if (Input.GetKey(Key.A) || Input.GetKeyUp(Key.A))
        {
            text += Input.GetKeyDown(Key.A) ? " key down" : Input.GetKeyUp(Key.A) ? " key up" : " key";
        }

        return text;
    }

    private sealed class HeldPointer : IInputBackend
    {
        public Vector2 Position { get; set; }

        public bool Held { get; set; } = true;

        public void Poll(RawInput into)
        {
            into.PointerPosition = Position;
            into.PointerHeld = Held;
        }
    }
}
