using System.Globalization;
using System.Numerics;
using Tolven.Engine.Rendering;
using VornModule.Utility;
using VornPlatform;
using Debugger = VornPlatform.Diagnostics.Debugger;

/// <summary>
/// Maps the pointer onto nine spots laid out 3 × 3 over the camera view (numbered like a keypad with Y up:
/// 1-3 along the bottom, 7-9 along the top) and runs the action registered for the sequence a drag visits.
/// </summary>
public sealed partial class InputPatternManager : SingletonBehaviour<InputPatternManager>
{
    public Camera? viewCamera;
    public int patternIndex = -1;
    public string pattern = string.Empty;
    public readonly Dictionary<string, Action> map = new(StringComparer.Ordinal);

    private bool _subscribed;

    /// <summary>Adds the pattern unless it is registered already (the first action stays).</summary>
    [Guarded]
    private static int RegisterPatternCore(string pattern, Action callback)
    {
        if (!Valid(pattern, callback) || Instance is not { } self)
        {
            return VornConstants.Success;
        }

        self.map.TryAdd(pattern, callback);
        return VornConstants.Success;
    }

    /// <summary>Removes the pattern when it is registered with this very action.</summary>
    [Guarded]
    private static int UnRegisterPatternCore(string pattern, Action callback)
    {
        if (!Valid(pattern, callback) || Instance is not { } self)
        {
            return VornConstants.Success;
        }

        if (self.map.TryGetValue(pattern, out var registered) && registered == callback)
        {
            self.map.Remove(pattern);
        }

        return VornConstants.Success;
    }

    /// <summary>The spot 1-9 under a screen position (pixels, y up), or −1 between spots.</summary>
    [Guarded]
    private int PatternIndexCore(Vector3 mousePosition)
    {
        var camera = viewCamera ?? throw new InvalidOperationException("InputPatternManager has no camera.");
        var p = camera.ScreenToWorldPoint(new Vector2(mousePosition.X, mousePosition.Y)) - camera.Transform.Position;
        var h = camera.OrthographicSize;
        var w = camera.ViewWidth / 2f;
        var u = p.X < -w / 3f ? -1 : p.X < w / 3f ? 0 : 1;
        var v = p.Y < -h / 3f ? -1 : p.Y < h / 3f ? 0 : 1;
        var centre = new Vector2(u * w * 2f / 3f, v * h * 2f / 3f);
        return Vector2.Distance(new Vector2(p.X, p.Y), centre) < (w + h) / 10f ? u + (3 * v) + 5 : -1;
    }

    public void OnMouseDown(Vector3 mousePosition)
    {
        patternIndex = PatternIndex(mousePosition);
        if (patternIndex != -1)
        {
            pattern = Digit(patternIndex);
        }
    }

    public void OnMouseDrag(Vector3 mousePosition)
    {
        if (patternIndex == -1)
        {
            return;
        }

        var index = PatternIndex(mousePosition);
        if (index != -1 && index != patternIndex)
        {
            patternIndex = index;
            pattern += Digit(index);
        }
    }

    public void OnMouseUp(Vector3 mousePosition)
    {
        if (patternIndex != -1 && PatternIndex(mousePosition) != -1 && map.TryGetValue(pattern, out var action))
        {
            action();
        }
    }

    protected override void Start()
    {
        viewCamera ??= Camera.Main;
        InputManager.onMouseDown += OnMouseDown;
        InputManager.onMouseDrag += OnMouseDrag;
        InputManager.onMouseUp += OnMouseUp;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        // The pointer events are static: a destroyed manager must not keep listening.
        if (_subscribed)
        {
            InputManager.onMouseDown -= OnMouseDown;
            InputManager.onMouseDrag -= OnMouseDrag;
            InputManager.onMouseUp -= OnMouseUp;
            _subscribed = false;
        }

        base.OnDestroy();
    }

    private static bool Valid(string pattern, Action callback)
    {
        var valid = true;
        if (string.IsNullOrEmpty(pattern))
        {
            Debugger.Assert(false, string.Empty);
            valid = false;
        }

        if (callback is null)
        {
            Debugger.Assert(false, string.Empty);
            valid = false;
        }

        return valid;
    }

    private static string Digit(int index) => index.ToString(CultureInfo.InvariantCulture);
}
