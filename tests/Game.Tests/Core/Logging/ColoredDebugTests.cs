/*
 * Checks two colour logs: ColoredDebug, which writes to the engine console and can put a prefix
 * line before a message, and the game's ColoredDebugger, which reports success but leaves the
 * console empty. Each test logs first and then reads back what the tap of its CoreScope has
 * collected.
 */
using Tolven.Core;
using Tolven.Engine.Diagnostics;
using VornModule.Core;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Game.Tests.Core.Logging;

[Collection(CoreLogCollection.Name)]
public sealed class ColoredDebugTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _rt = new();

    public void Dispose()
    {
        _rt.Dispose();
        _core.Dispose();
    }

    [Fact]
    public void With_the_prefix_on_a_colour_line_follows_the_stored_prefix_line()
    {
        ColoredDebug.Log("plain", DebugColor.Lime);
        ColoredDebug.EnablePrefix = true;
        // With the prefix on, one call leaves two console lines, so the two Log calls give three:
        // "plain", the prefix, "after prefix".
        ColoredDebug.Log("after prefix", DebugColor.Red);

        Assert.Equal(["plain", ColoredDebug.DefaultPrefix, "after prefix"], _core.Tap.Console.Select(l => l.Text));
        Assert.All(_core.Tap.Console, l => Assert.Equal(EngineLogLevel.Info, l.Level));
    }

    [Fact]
    public void An_unknown_colour_gives_no_code_and_one_module_warning()
    {
        // The unknown value does not throw to the caller: the result is null and the exception's
        // text arrives as a warning.
        Assert.Null(ColoredDebug.GetHtmlColorCode((DebugColor)7));

        var (level, text) = Assert.Single(_core.Tap.DebuggerLines);
        Assert.Equal(LogLevel.Warning, level);
        Assert.StartsWith("System.ArgumentOutOfRangeException", text);
        Assert.Contains("color", text);
    }

    [Fact]
    public void The_games_colour_log_writes_nothing()
    {
        Assert.Equal(VornConstants.Success, ColoredDebugger.Log("step 3", DebugColor.Cyan));

        Assert.Empty(_core.Tap.Console);
    }
}
