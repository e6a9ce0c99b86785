using System.Numerics;
using System.Text;

namespace Tolven.Engine.Input;

/// <summary>
/// Pointer (the mouse as one touch) and keys of the current frame, with down/up edges. <see cref="PointerPosition"/>
/// is in screen space: window pixels from the bottom-left corner, y up, as the world and the UI are. Headless
/// runs feed it with the Simulate calls (window pixels, y down, as a backend reports them), one per frame.
/// </summary>
public sealed class InputState
{
    private readonly RawInput _raw = new();
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _up = new();
    private readonly StringBuilder _typed = new();
    private readonly Queue<Action<RawInput>> _simulated = new();
    private bool _pointerHeld;
    private bool _simulatedInput;
    private string _clipboard = string.Empty;

    // The last poll, at this window height, had no backend and no simulated step waiting, and found no key, text,
    // wheel or pointer edge, the pointer up and where the poll before left it: until a backend is set or input is
    // simulated, polling again gives the same frame (every frame of a headless run that never simulates input).
    private bool _atRest;
    private int _restHeight;

    internal InputState()
    {
    }

    public IInputBackend? Backend { get; set; }

    /// <summary>Pointer in screen space: pixels from the window's bottom-left corner, y up.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Pointer in window pixels from the top-left corner, y down, as the backend reports it.</summary>
    public Vector2 PointerWindowPosition { get; private set; }

    /// <summary>
    /// True when there is a pointer at all: a backend reports one, or headless input was simulated. A headless
    /// run that never simulates has none, so nothing needs hit-testing for it.
    /// </summary>
    public bool HasPointer => Backend is not null || _simulatedInput;

    public bool PointerDown { get; private set; }

    /// <summary>
    /// No pointer at all this frame, and its position where the last frame left it: nothing an event system
    /// reads of the pointer has changed (every frame of a headless run that never simulates input).
    /// </summary>
    internal bool PointerQuiet { get; private set; }

    public bool PointerHeld => _pointerHeld;

    /// <summary>The secondary (right) mouse button is held.</summary>
    public bool SecondaryPointerHeld { get; private set; }

    /// <summary>Fingers on the screen: the pointer's own while it is held, and any others a touch screen reports.</summary>
    public int TouchCount { get; private set; }

    public bool PointerUp { get; private set; }

    public float ScrollDelta { get; private set; }

    /// <summary>Text typed this frame.</summary>
    public string TypedText { get; private set; } = string.Empty;

    public bool BackKeyDown => _down.Contains(Key.Escape);

    public bool BackKeyUp => _up.Contains(Key.Escape);

    public bool GetKey(Key key) => _held.Contains(key);

    /// <summary>Some key went down this frame.</summary>
    public bool AnyKeyDown => _down.Count > 0;

    /// <summary>Some key is held.</summary>
    public bool AnyKeyHeld => _held.Count > 0;

    public bool GetKeyDown(Key key) => _down.Contains(key);

    public bool GetKeyUp(Key key) => _up.Contains(key);

    /// <summary>
    /// Clipboard text: the last value the backend reported through <see cref="RawInput.Clipboard"/>, or the
    /// last one set here (headless runs keep it in memory).
    /// </summary>
    public string ClipboardText
    {
        get => _clipboard;
        set
        {
            _clipboard = value ?? string.Empty;

            // A backend sees a value it did not report and writes it to the system clipboard.
            _raw.Clipboard = _clipboard;
        }
    }

    // ---- headless input ----

    public void SimulatePointerMove(Vector2 windowPosition) => Simulate(r => r.PointerPosition = windowPosition);

    public void SimulatePointerDown(Vector2 windowPosition) => Simulate(r =>
    {
        r.PointerPosition = windowPosition;
        r.PointerHeld = true;
    });

    public void SimulatePointerUp() => Simulate(r => r.PointerHeld = false);

    public void SimulateSecondaryPointer(bool held) => Simulate(r => r.SecondaryHeld = held);

    /// <summary>Fingers on the screen from the next frame on (0 lifts them all); the first is the pointer.</summary>
    public void SimulateTouches(int count, Vector2 windowPosition) => Simulate(r =>
    {
        r.PointerPosition = windowPosition;
        r.PointerHeld = count > 0;
        r.ExtraTouches = Math.Max(0, count - 1);
    });

    public void SimulateKey(Key key, bool held) => Simulate(r =>
    {
        if (held)
        {
            r.KeysHeld.Add(key);
        }
        else
        {
            r.KeysHeld.Remove(key);
        }
    });

    public void SimulateText(string text) => Simulate(r =>
    {
        foreach (var rune in text.EnumerateRunes())
        {
            r.TypedCharacters.Add(rune.Value);
        }
    });

    public void SimulateWheel(float delta) => Simulate(r => r.Wheel += delta);

    internal void Poll(int windowHeight)
    {
        if (_atRest && Backend is null && windowHeight == _restHeight)
        {
            return;
        }

        _raw.Reset();
        Backend?.Poll(_raw);

        // One simulated step per frame so a down and an up never land in the same frame.
        if (_simulated.Count > 0)
        {
            _simulatedInput = true;
            _simulated.Dequeue()(_raw);
        }

        if (_raw.Clipboard is { } clip)
        {
            _clipboard = clip;
        }

        var before = PointerPosition;
        PointerWindowPosition = _raw.PointerPosition;
        PointerPosition = new Vector2(_raw.PointerPosition.X, windowHeight - _raw.PointerPosition.Y);
        PointerQuiet = !HasPointer && PointerPosition == before;
        PointerDown = _raw.PointerHeld && !_pointerHeld;
        PointerUp = !_raw.PointerHeld && _pointerHeld;
        _pointerHeld = _raw.PointerHeld;
        SecondaryPointerHeld = _raw.SecondaryHeld;
        TouchCount = (_raw.PointerHeld ? 1 : 0) + _raw.ExtraTouches;
        ScrollDelta = _raw.Wheel;

        _down.Clear();
        _up.Clear();

        // No key held now nor before: no edges, and nothing held to carry over (most frames, every headless one).
        if (_raw.KeysHeld.Count > 0 || _held.Count > 0)
        {
            foreach (var k in _raw.KeysHeld)
            {
                if (!_held.Contains(k))
                {
                    _down.Add(k);
                }
            }

            foreach (var k in _held)
            {
                if (!_raw.KeysHeld.Contains(k))
                {
                    _up.Add(k);
                }
            }

            _held.Clear();
            _held.UnionWith(_raw.KeysHeld);
        }

        if (_raw.TypedCharacters.Count == 0)
        {
            TypedText = string.Empty;
        }
        else
        {
            _typed.Clear();
            foreach (var cp in _raw.TypedCharacters)
            {
                _typed.Append(char.ConvertFromUtf32(cp));
            }

            TypedText = _typed.ToString();
        }

        _atRest = Backend is null && _simulated.Count == 0 && !_raw.PointerHeld && !_raw.SecondaryHeld && _raw.ExtraTouches == 0 && !PointerUp && PointerPosition == before
            && _raw.Wheel == 0 && _raw.TypedCharacters.Count == 0 && _raw.KeysHeld.Count == 0 && _held.Count == 0 && _down.Count == 0 && _up.Count == 0;
        _restHeight = windowHeight;
    }

    private void Simulate(Action<RawInput> step)
    {
        _simulated.Enqueue(step);
        _atRest = false;
    }
}
