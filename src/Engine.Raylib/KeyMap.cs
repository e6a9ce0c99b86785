using Raylib_cs;
using Tolven.Engine.Input;

namespace Tolven.Engine.RaylibBackend;

/// <summary>Our keys and the Raylib keys they are read from.</summary>
internal static class KeyMap
{
    public static readonly IReadOnlyList<(Key Key, KeyboardKey Raylib)> Pairs = Build();

    public static KeyboardKey ToRaylib(Key key)
    {
        foreach (var (k, rl) in Pairs)
        {
            if (k == key)
            {
                return rl;
            }
        }

        return KeyboardKey.Null;
    }

    /// <summary>
    /// Adds the keys pressed since the last frame that are held no more: a tap shorter than a frame is down and
    /// up again before the frame reads the keys, and would otherwise never reach the game. The window's queue
    /// of presses (<paramref name="nextPressed"/>, 0 when empty) holds each press of the frame once.
    /// </summary>
    public static void AddPressed(HashSet<Key> held, Func<int> nextPressed)
    {
        for (var code = nextPressed(); code != 0; code = nextPressed())
        {
            foreach (var (k, rl) in Pairs)
            {
                if ((int)rl == code)
                {
                    held.Add(k);
                    break;
                }
            }
        }
    }

    private static (Key, KeyboardKey)[] Build()
    {
        var pairs = new List<(Key, KeyboardKey)>
        {
            (Key.Escape, KeyboardKey.Escape),
            (Key.Enter, KeyboardKey.Enter),
            (Key.Tab, KeyboardKey.Tab),
            (Key.Backspace, KeyboardKey.Backspace),
            (Key.Delete, KeyboardKey.Delete),
            (Key.Space, KeyboardKey.Space),
            (Key.Left, KeyboardKey.Left),
            (Key.Right, KeyboardKey.Right),
            (Key.Up, KeyboardKey.Up),
            (Key.Down, KeyboardKey.Down),
            (Key.Home, KeyboardKey.Home),
            (Key.End, KeyboardKey.End),
            (Key.PageUp, KeyboardKey.PageUp),
            (Key.PageDown, KeyboardKey.PageDown),
            (Key.LeftShift, KeyboardKey.LeftShift),
            (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl),
            (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt),
            (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus),
            (Key.Equal, KeyboardKey.Equal),
            (Key.Backquote, KeyboardKey.Grave),
            (Key.LeftBracket, KeyboardKey.LeftBracket),
            (Key.RightBracket, KeyboardKey.RightBracket),
            (Key.Slash, KeyboardKey.Slash),
        };

        // The runs below are contiguous in both enums.
        for (var i = 0; i < 12; i++)
        {
            pairs.Add((Key.F1 + i, KeyboardKey.F1 + i));
        }

        for (var i = 0; i < 26; i++)
        {
            pairs.Add((Key.A + i, KeyboardKey.A + i));
        }

        for (var i = 0; i < 10; i++)
        {
            pairs.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        }

        return pairs.ToArray();
    }
}
