using System.Numerics;
using Tolven.Engine;
using VornModule.Utility;
using VornPlatform;
using EngineInput = Tolven.Engine.Input.Input;

/// <summary>
/// Turns the first touch (the mouse on the desktop) into four static pointer events in screen pixels (y up,
/// z 0), and the back key into a debounced escape event.
/// </summary>
public sealed partial class InputManager : SingletonBehaviour<InputManager>
{
    public const float timeEscapeInterval = 0.6f;

    public bool buttonDown;
    public Vector3 mousePosition;
    public float timeEscape;

    public static event Action<Vector3>? onMouseDown;

    public static event Action<Vector3>? onMouseUp;

    public static event Action<Vector3>? onMousePress;

    public static event Action<Vector3>? onMouseDrag;

    public static event Action? onEscape;

    static InputManager() => SingletonResets.RegisterStatic(ResetStatics);

    /// <summary>Drops every listener and restores the escape interval.</summary>
    public static void ResetStatics()
    {
        onMouseDown = null;
        onMouseUp = null;
        onMousePress = null;
        onMouseDrag = null;
        onEscape = null;
    }

    protected override void Update()
    {
        if (Time.TimeScale <= 0f)
        {
            return;
        }

        UpdateMouseProcess();
        UpdateKeyProcess();
    }

    /// <summary>Raises down, up, press and drag for this frame's touch; the first frame raises down and press.</summary>
    [Guarded]
    private int UpdateMouseProcessCore()
    {
        var pressed = EngineInput.GetPointerDown();
        var held = EngineInput.GetPointer();
        var released = EngineInput.GetPointerUp();
        if (!pressed && !held && !released)
        {
            return VornConstants.Fail;
        }

        var prev = mousePosition;
        var touch = TouchPosition();
        if (pressed && !buttonDown)
        {
            buttonDown = true;
            mousePosition = touch;
            onMouseDown?.Invoke(mousePosition);
        }

        if (released && buttonDown)
        {
            buttonDown = false;
            mousePosition = touch;
            onMouseUp?.Invoke(mousePosition);
        }

        if (held && buttonDown)
        {
            onMousePress?.Invoke(mousePosition);
            mousePosition = touch;
            if (Vector3.DistanceSquared(prev, touch) >= 1e-10f)
            {
                onMouseDrag?.Invoke(mousePosition);
            }
        }

        return VornConstants.Success;
    }

    /// <summary>Raises the escape event for a back-key release, at most once per <see cref="timeEscapeInterval"/>.</summary>
    [Guarded]
    private int UpdateKeyProcessCore()
    {
        if (CheckAndroidEscapeKeyState())
        {
            ResetAndroidEscapeKeyState();
            onEscape?.Invoke();
        }

        return VornConstants.Success;
    }

    /// <summary>
    /// The back key was released this frame and the last escape event is older than the interval. The desktop
    /// build stands where the phone stood, so its back key (Escape) counts as the phone's.
    /// </summary>
    [Guarded]
    private bool CheckAndroidEscapeKeyStateCore() =>
        EngineInput.BackKeyUp && (float)Time.ScaledTime - timeEscape > timeEscapeInterval;

    [Guarded]
    private int ResetAndroidEscapeKeyStateCore()
    {
        timeEscape = (float)Time.ScaledTime;
        return VornConstants.Success;
    }

    /// <summary>The pointer in screen pixels from the bottom-left, as cameras take them.</summary>
    private static Vector3 TouchPosition() => new(EngineInput.PointerPosition, 0f);
}
