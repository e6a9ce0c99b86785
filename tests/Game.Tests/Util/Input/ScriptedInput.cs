/*
 * Hands the test's pointer and back-key state to the engine whenever it polls; a value stays in
 * force until changed, and Back only adds or removes Escape.
 */
using System.Numerics;
using Tolven.Engine.Input;

namespace Tolven.Game.Tests.Util.Input;

/// <summary>Raw input the test sets before each frame.</summary>
public sealed class ScriptedInput : IInputBackend
{
    public Vector2 Pointer { get; set; }

    public bool Held { get; set; }

    public bool Back { get; set; }

    public void Poll(RawInput into)
    {
        into.PointerPosition = Pointer;
        into.PointerHeld = Held;
        if (Back)
        {
            into.KeysHeld.Add(Key.Escape);
        }
        else
        {
            into.KeysHeld.Remove(Key.Escape);
        }
    }
}
