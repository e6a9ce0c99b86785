using System.Numerics;

namespace Tolven.Engine.Input;

/// <summary>Static view of the current runtime's input.</summary>
public static class Input
{
    private static InputState State => EngineRuntime.Current.Input;

    public static Vector2 PointerPosition => State.PointerPosition;

    public static bool GetPointerDown() => State.PointerDown;

    public static bool GetPointer() => State.PointerHeld;

    public static bool GetPointerUp() => State.PointerUp;

    /// <summary>The secondary (right) mouse button is held.</summary>
    public static bool GetSecondaryPointer() => State.SecondaryPointerHeld;

    /// <summary>Fingers on the screen (the mouse counts as one while its button is down).</summary>
    public static int TouchCount => State.TouchCount;

    public static float ScrollDelta => State.ScrollDelta;

    public static string TypedText => State.TypedText;

    public static bool BackKeyDown => State.BackKeyDown;

    public static bool BackKeyUp => State.BackKeyUp;

    public static bool GetKey(Key key) => State.GetKey(key);

    public static bool AnyKeyDown => State.AnyKeyDown;

    public static bool AnyKeyHeld => State.AnyKeyHeld;

    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);

    public static bool GetKeyUp(Key key) => State.GetKeyUp(key);
}
