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
}
