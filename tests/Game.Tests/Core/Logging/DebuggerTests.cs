/*
 * Checks the static Debugger and the platform facade that logs through it: what reaches the engine
 * console, what is sent on as debugger lines, and at which level. Assigning DebuggerInitializer
 * sets the level to Silent and itself writes to the console, so tests of later output install the
 * hook, clear the tap and then log. The scope starts without the hook, which lets a test also see
 * the state before it is installed.
 */
using Tolven.Engine.Diagnostics;
using VornPlatform;
using VornPlatform.Diagnostics;
using PlatformDebugger = Larkmoor.Diagnostics.Debugger;

namespace Tolven.Game.Tests.Core.Logging;

[Collection(CoreLogCollection.Name)]
public sealed class DebuggerTests : IDisposable
{
    private readonly CoreScope _core = new(installHook: false);

    public void Dispose() => _core.Dispose();

    [Fact]
    public void Installing_the_host_hook_silences_the_debugger_and_says_so_on_the_console()
    {
        // Read before the hook is set, because the assignment below changes the level from Verbose
        // to Silent.
        Assert.Equal(LogLevel.Verbose, Debugger.CurrentLogLevel);

        Debugger.DebuggerInitializer = _core.Hook;

        Assert.Equal(LogLevel.Silent, Debugger.CurrentLogLevel);
        Assert.Equal(["[Debugger] Initializing...", "[Debugger] Initialized with LogLevel: Silent"], _core.Tap.Console.Select(l => l.Text));
    }

    [Fact]
    public void With_local_logging_off_a_warning_is_only_forwarded_and_as_the_bare_message()
    {
        Debugger.DebuggerInitializer = _core.Hook;
        // Drops the two initialization lines, which would otherwise break the empty-console check
        // below.
        _core.Tap.Clear();

        Assert.Equal(VornConstants.Success, Debugger.Warning("disk full"));
        Debugger.Error("gone");

        Assert.Empty(_core.Tap.Console);
        Assert.Equal([(LogLevel.Warning, "disk full"), (LogLevel.Error, "gone")], _core.Tap.DebuggerLines);
        // Debugger's lines arrive in DebuggerLines. Forwarded collects those of VornLogger and so
        // stays empty here.
        Assert.Empty(_core.Tap.Forwarded);
    }

    [Fact]
    public void With_local_logging_on_every_level_passes_but_Info_never_reaches_the_console()
    {
        Debugger.DebuggerInitializer = _core.Hook;
        Debugger.EnableLocalLog = true;
        _core.Tap.Clear();

        Debugger.Verbose("v");
        Debugger.Info("i");
        Debugger.Warning("w");

        Assert.Equal(LogLevel.Verbose, Debugger.CurrentLogLevel);
        // Three calls leave two lines: Verbose arrives as engine Info and Warning as Warning,
        // while Info is dropped even though the level is Verbose.
        Assert.Equal([(EngineLogLevel.Info, "T" + Environment.CurrentManagedThreadId + "|v"), (EngineLogLevel.Warning, "T" + Environment.CurrentManagedThreadId + "|w")], _core.Tap.Console);
        // Unlike the switch of the same name on VornLogger, this one leaves the engine's console
        // echo off.
        Assert.False(EngineLog.EchoToConsole);
    }

    [Fact]
    public void A_failed_assertion_is_forwarded_with_underscored_blanks_and_the_callers_stack()
    {
        Debugger.DebuggerInitializer = _core.Hook;
        _core.Tap.Clear();

        Debugger.Assert(true, "never");
        Assert.Empty(_core.Tap.DebuggerLines);

        // The blank in "a b" becomes an underscore, so the line starts with "[WARNING]_a_b",
        // followed by a line break and the stack.
        Debugger.Assert(false, "a b");

        var (level, text) = Assert.Single(_core.Tap.DebuggerLines);
        Assert.Equal(LogLevel.Assert, level);
        Assert.StartsWith("[WARNING]_a_b\n", text);
        // Index 1 is the first stack line. It must already name this test, so no frame of the
        // debugger itself may come before it.
        Assert.Contains(nameof(A_failed_assertion_is_forwarded_with_underscored_blanks_and_the_callers_stack), text.Split('\n')[1]);
    }

    [Fact]
    public void An_assertion_by_place_names_file_method_and_line()
    {
        Debugger.DebuggerInitializer = _core.Hook;
        _core.Tap.Clear();

        // The path is cut to the file name without folder and extension, giving
        // "PuzzleCtrl.LoadLevel(L:42)", and the blank in the message is underscored.
        Debugger.Assert("no board", "LoadLevel", "/src/Puzzle/PuzzleCtrl.cs", 42);

        Assert.StartsWith("[WARNING]_PuzzleCtrl.LoadLevel(L:42)_no_board\n", Assert.Single(_core.Tap.DebuggerLines).Text);
    }

    [Fact]
    public void Lines_go_nowhere_before_the_hook_and_categories_are_always_refused()
    {
        Debugger.Warning("early");
        Assert.Empty(_core.Tap.DebuggerLines);

        Debugger.DebuggerInitializer = _core.Hook;
        // Installing the hook left the level at Silent. Raising it shows that the refusal below
        // does not come from the level.
        Debugger.SetCurrentLogLevel(LogLevel.Verbose);
        Assert.Equal(VornConstants.Fail, Debugger.LogWithCategory("Board", LogLevel.Error, "x"));
    }

    [Fact]
    public void A_null_engine_log_callback_is_refused_with_an_engine_error()
    {
        Assert.Equal(VornConstants.Fail, Debugger.RegisterLogCallback(null));

        Assert.Equal((EngineLogLevel.Error, "Larkmoor.Diagnostics.Debugger.Application::RegisterLogCallback - invalid handle"), Assert.Single(_core.Tap.Console));
    }

    [Fact]
    public void The_platform_facade_logs_at_Verbose_and_asserts_through_the_debugger()
    {
        Debugger.DebuggerInitializer = _core.Hook;
        Debugger.EnableLocalLog = true;
        _core.Tap.Clear();

        PlatformDebugger.Verbose("Configuration LoadTime : 0.2");
        Assert.Equal(VornConstants.Success, PlatformDebugger.Log("second"));
        PlatformDebugger.Assert(false, "bad config");

        var console = _core.Tap.Console;
        // Only the end is compared, since each line starts with a thread prefix.
        Assert.EndsWith("|Configuration LoadTime : 0.2", console[0].Text);
        Assert.EndsWith("|second", console[1].Text);
        // The failed assertion goes both ways: to the console as an error and to the debugger
        // lines with its "[WARNING]_" text.
        Assert.Equal(EngineLogLevel.Error, console[2].Level);
        Assert.StartsWith("[WARNING]_bad_config\n", Assert.Single(_core.Tap.DebuggerLines).Text);
    }
}
