using Raylib_cs;
using Tolven.Engine.Input;

namespace Tolven.Engine.RaylibBackend;

/// <summary>
/// The mouse buttons as a frame reads them. The window reports each button's state after all of the frame's
/// events, so a click whose press and release both come between two reads (a quick click, a tablet tap) would
/// be up at both reads and never reach the game. The window's own button events are recorded here as they come;
/// a button pressed since the last read counts as held at this read, and the next read finds it up: one down and
/// one up, in two frames, as for a slower click.
/// </summary>
internal sealed class MouseButtonLatch
{
    private const int Press = 1;
    private const int Buttons = 3;
    private int _pressedSinceRead;

    /// <summary>One button event of the window (its button number, 1 for a press, 0 for a release).</summary>
    public void Record(int button, int action)
    {
        if (action == Press && (uint)button < Buttons)
        {
            _pressedSinceRead |= 1 << button;
        }
    }

    /// <summary>Fills the pointer and the mouse keys from the buttons' state now and the presses since the last read.</summary>
    public void Fill(RawInput into, bool leftDown, bool rightDown, bool middleDown)
    {
        var left = Take(MouseButton.Left, leftDown);
        var right = Take(MouseButton.Right, rightDown);
        var middle = Take(MouseButton.Middle, middleDown);
        into.PointerHeld = left;
        into.SecondaryHeld = right;
        AddKey(into, left, Key.Mouse0);
        AddKey(into, right, Key.Mouse1);
        AddKey(into, middle, Key.Mouse2);
    }

    private bool Take(MouseButton button, bool down)
    {
        var bit = 1 << (int)button;
        var pressed = (_pressedSinceRead & bit) != 0;
        _pressedSinceRead &= ~bit;
        return down || pressed;
    }

    private static void AddKey(RawInput into, bool held, Key key)
    {
        if (held)
        {
            into.KeysHeld.Add(key);
        }
    }
}
