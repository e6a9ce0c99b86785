/*
 * Checks the static logging facade PlatformDebugger: which calls print to the console, which reach
 * the debugger listeners, and what they return. Local logging, the log level and the blocking hook
 * steer this, and the tests change them before logging. The results are read from the CoreScope
 * tap, whose Console and DebuggerLines lists keep the two routes apart.
 */
using VornPlatform;
using VornPlatform.Diagnostics;
using PlatformDebugger = Larkmoor.Diagnostics.Debugger;

namespace Tolven.Game.Tests.Platform.Diagnostics;

[Collection(CoreLogCollection.Name)]
public sealed class PlatformDebuggerTests : IDisposable
{
    private readonly CoreScope _core = new();

    public void Dispose() => _core.Dispose();

    [Fact]
    public void With_local_logging_off_only_the_log_forms_reach_the_listeners()
    {
        Assert.False(PlatformDebugger.EnableLocalLog);

        var results = new[]
        {
            PlatformDebugger.Log("log"), PlatformDebugger.Verbose("verbose"), PlatformDebugger.Debug("debug"), PlatformDebugger.Info("info"),
            PlatformDebugger.Warning("warning"), PlatformDebugger.Error("error"),
            PlatformDebugger.LogWarning("log warning"), PlatformDebugger.LogError("log error"),
        };

        // Success is returned even for the calls whose text went nowhere, so the result does not
        // tell whether a line was written.
        Assert.All(results, r => Assert.Equal(VornConstants.Success, r));
        Assert.Empty(_core.Tap.Console);
        Assert.Equal([(LogLevel.Warning, "log warning"), (LogLevel.Error, "log error")], _core.Tap.DebuggerLines);
    }

    [Fact]
    public void A_blocking_hook_keeps_even_the_log_forms_from_the_listeners()
    {
        _core.Hook.Blocked = true;

        PlatformDebugger.LogWarning("w");
        // The condition is false, so this assertion would reach the listeners if the hook did not
        // block.
        PlatformDebugger.Assert(false, "a b");

        Assert.Empty(_core.Tap.DebuggerLines);
    }

    [Fact]
    public void Local_logging_writes_each_level_and_info_passes_the_rule_but_prints_nothing()
    {
        PlatformDebugger.EnableLocalLog = true;
        Assert.Equal(LogLevel.Verbose, Debugger.CurrentLogLevel);

        PlatformDebugger.Verbose("v");
        PlatformDebugger.Info("i");
        PlatformDebugger.Warning("w");

        // The search for the bar starts at index 2, so an earlier one is skipped and the text
        // after the next is compared. The info line is absent although the level lets it pass.
        Assert.Equal(["v", "w"], _core.Tap.Console.Select(l => l.Text[(l.Text.IndexOf('|', 2) + 1)..]));
        Assert.Empty(_core.Tap.DebuggerLines);

        PlatformDebugger.SetCurrentLogLevel(LogLevel.Error);
        PlatformDebugger.Warning("hidden");
        // Still the two lines from before: a warning ranks below the new Error level.
        Assert.Equal(2, _core.Tap.Console.Count);
    }

    [Fact]
    public void An_assertion_writes_and_hands_on_only_when_it_fails()
    {
        PlatformDebugger.Assert(true, "fine");
        Assert.Empty(_core.Tap.DebuggerLines);

        Assert.Equal(VornConstants.Success, PlatformDebugger.Assert(false, "went wrong"));

        var (level, text) = Assert.Single(_core.Tap.DebuggerLines);
        Assert.Equal(LogLevel.Assert, level);
        // The message arrives with its spaces turned into underscores and a line break after it.
        // What follows the break is not compared.
        Assert.StartsWith("[WARNING]_went_wrong\n", text);
        Assert.Equal(VornConstants.Success, PlatformDebugger.AssertInspector(null));
    }
}
