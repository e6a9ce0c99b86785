using Raylib_cs;
using Tolven.Engine.Input;
using Tolven.Engine.RaylibBackend;

namespace Tolven.Engine.Tests.App;

public sealed class KeyMapTests
{
    [Fact]
    public void Every_key_is_read_from_its_own_raylib_key()
    {
        // The mouse buttons are keys too, but the window reads them from the mouse, not from the key map.
        var keys = Enum.GetValues<Key>().Where(k => k is not (Key.None or Key.Mouse0 or Key.Mouse1 or Key.Mouse2)).ToArray();

        Assert.Equal(keys.Order(), KeyMap.Pairs.Select(p => p.Key).Order());
        Assert.Equal(KeyMap.Pairs.Count, KeyMap.Pairs.Select(p => p.Raylib).Distinct().Count());
        Assert.DoesNotContain(KeyMap.Pairs, p => p.Raylib == KeyboardKey.Null);
    }

    [Theory]
    [InlineData(Key.Escape, KeyboardKey.Escape)]
    [InlineData(Key.F1, KeyboardKey.F1)]
    [InlineData(Key.F12, KeyboardKey.F12)]
    [InlineData(Key.A, KeyboardKey.A)]
    [InlineData(Key.Z, KeyboardKey.Z)]
    [InlineData(Key.Digit0, KeyboardKey.Zero)]
    [InlineData(Key.Digit9, KeyboardKey.Nine)]
    [InlineData(Key.Backquote, KeyboardKey.Grave)]
    [InlineData(Key.None, KeyboardKey.Null)]
    public void Keys_land_on_the_raylib_key_of_the_same_name(Key key, KeyboardKey expected)
    {
        Assert.Equal(expected, KeyMap.ToRaylib(key));
    }

    // What the window reports a frame: the keys down as it reads them, and its queue of the frame's presses.
    private sealed class FrameKeys : IInputBackend
    {
        public readonly Queue<(Key[] Down, int[] Pressed)> Frames = new();

        public void Poll(RawInput into)
        {
            var (down, pressed) = Frames.Dequeue();
            into.KeysHeld.Clear();
            into.KeysHeld.UnionWith(down);
            var queue = new Queue<int>(pressed);
            KeyMap.AddPressed(into.KeysHeld, () => queue.Count > 0 ? queue.Dequeue() : 0);
        }
    }

    [Fact]
    public void A_tap_shorter_than_a_frame_reaches_the_game_as_a_down_then_an_up()
    {
        var window = new FrameKeys();
        var input = new InputState { Backend = window };

        // Escape down and up between two reads, with a press the map does not know beside it.
        window.Frames.Enqueue(([], [(int)KeyboardKey.Escape, 999]));
        window.Frames.Enqueue(([], []));

        // A held key reported by both the queue and the key state is one down, then held, then up.
        window.Frames.Enqueue(([Key.A], [(int)KeyboardKey.A]));
        window.Frames.Enqueue(([Key.A], []));
        window.Frames.Enqueue(([], []));

        var seen = new List<string>();
        for (var frame = 0; frame < 5; frame++)
        {
            input.Poll(960);
            seen.Add($"{input.BackKeyDown}/{input.BackKeyUp} {input.GetKeyDown(Key.A)}/{input.GetKey(Key.A)}/{input.GetKeyUp(Key.A)}");
        }

        Assert.Equal(
            ["True/False False/False/False", "False/True False/False/False",
             "False/False True/True/False", "False/False False/True/False", "False/False False/False/True"],
            seen);
    }
}
