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

    public static float ScrollDelta => State.ScrollDelta;

    public static string TypedText => State.TypedText;

    public static bool BackKeyDown => State.BackKeyDown;

    public static bool BackKeyUp => State.BackKeyUp;

    public static bool GetKey(Key key) => State.GetKey(key);

    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);

    public static bool GetKeyUp(Key key) => State.GetKeyUp(key);
}
