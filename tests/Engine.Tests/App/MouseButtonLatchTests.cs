using System.Runtime.InteropServices;
using Tolven.Engine.Input;
using Tolven.Engine.RaylibBackend;

namespace Tolven.Engine.Tests.App;

public sealed class MouseButtonLatchTests
{
    // What the window reports a frame: the button events since the last frame (button, 1 press / 0 release) and
    // the left and right buttons' state as the frame reads them.
    private sealed class FrameButtons : IInputBackend
    {
        private readonly MouseButtonLatch _latch = new();
        public readonly Queue<((int Button, int Action)[] Events, bool Left, bool Right)> Frames = new();

        public void Poll(RawInput into)
        {
            var (events, left, right) = Frames.Dequeue();
            foreach (var (button, action) in events)
            {
                _latch.Record(button, action);
            }

            into.KeysHeld.Clear();
            _latch.Fill(into, left, right, middleDown: false);
        }
    }

    private const int Left = 0;
    private const int Right = 1;

    public static TheoryData<string, ((int, int)[], bool, bool)[], string[]> Clicks => new()
    {
        // xdotool click, a tablet tap: press and release between two reads.
        { "quick", [([(Left, 1), (Left, 0)], false, false), ([], false, false), ([], false, false)], ["down held", "up", "-"] },
        { "slow", [([(Left, 1)], true, false), ([], true, false), ([(Left, 0)], false, false)], ["down held", "held", "up"] },

        // Two quick clicks in two frames in a row: the second press comes while the first is still reported held.
        { "two quick", [([(Left, 1), (Left, 0)], false, false), ([], false, false), ([(Left, 1), (Left, 0)], false, false), ([], false, false)],
            ["down held", "up", "down held", "up"] },

        // The right button (the cheat pad's) and a press the latch does not know (a side button) leave the pointer alone.
        { "right", [([(Right, 1), (Right, 0), (7, 1)], false, false), ([], false, false)], ["right", "-"] },
    };

    [Theory]
    [MemberData(nameof(Clicks))]
    public void A_click_is_one_down_and_one_up_however_short(string name, ((int, int)[], bool, bool)[] frames, string[] expected)
    {
        var window = new FrameButtons();
        foreach (var frame in frames)
        {
            window.Frames.Enqueue(frame);
        }

        var input = new InputState { Backend = window };
        var seen = new List<string>();
        foreach (var _ in frames)
        {
            input.Poll(960);
            var parts = new List<string>();
            if (input.PointerDown)
            {
                parts.Add("down");
            }

            if (input.PointerHeld)
            {
                parts.Add("held");
            }

            if (input.PointerUp)
            {
                parts.Add("up");
            }

            if (input.SecondaryPointerHeld)
            {
                Assert.True(input.GetKey(Key.Mouse1));
                parts.Add("right");
            }

            Assert.Equal(input.PointerHeld, input.GetKey(Key.Mouse0));
            seen.Add(parts.Count == 0 ? "-" : string.Join(' ', parts));
        }

        Assert.True(expected.SequenceEqual(seen), $"{name}: {string.Join(", ", seen)}");
    }

    [Fact]
    public void The_shipped_window_library_lists_the_button_handler_call()
    {
        // A library built without its symbol table would lose the hook, and quick clicks with it.
        var library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        var values = ElfSymbols.FindFunctions(library, "GetWindowHandle", "glfwSetMouseButtonCallback", "noSuchFunction");

        Assert.NotEqual(0UL, values[0]);
        Assert.NotEqual(0UL, values[1]);
        Assert.Equal(0UL, values[2]);
    }

    [Fact]
    public void A_file_that_is_not_a_library_lists_nothing()
    {
        var path = Path.Combine(Path.GetTempPath(), $"not-elf-{Guid.NewGuid():N}.so");
        File.WriteAllBytes(path, [0x7F, (byte)'E', (byte)'L', (byte)'F', 2, 1, .. new byte[10]]);
        try
        {
            Assert.Equal([0UL], ElfSymbols.FindFunctions(path, "GetWindowHandle"));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_loaded_function_is_found_in_its_own_file()
    {
        Assert.True(NativeLibrary.TryLoad("libc.so.6", out var libc));
        var getpid = NativeLibrary.GetExport(libc, "getpid");

        var path = WindowButtonEvents.MappedFile(getpid);

        Assert.NotNull(path);
        Assert.Contains("libc", Path.GetFileName(path));
        Assert.Null(WindowButtonEvents.MappedFile(1));
    }
}
