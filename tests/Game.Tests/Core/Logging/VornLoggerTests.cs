/*
 * Checks VornLogger and the pieces around it: line prefixes, level filtering, forwarding to
 * listeners, the engine writer and the trimming of stack traces. A logged line can take two
 * separate paths, the engine console, which the current level filters, and the forwarding, which
 * warnings and errors take at any level once the host hook is installed and not blocking. The
 * logger is static, so tests change shared state such as the level, hook, listeners and main
 * thread id; CoreScope frames each test, and listeners added by a test are removed in a finally
 * block.
 */
using Tolven.Engine.Diagnostics;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Game.Tests.Core.Logging;

[Collection(CoreLogCollection.Name)]
public sealed class VornLoggerTests : IDisposable
{
    private readonly CoreScope _core = new();

    public void Dispose() => _core.Dispose();

    /// <summary>
    /// Expected prefix while the main thread is not yet known. It is computed on the calling
    /// thread, so it fits only lines logged from that same thread.
    /// </summary>
    private static string ThreadPrefix => $"T{Environment.CurrentManagedThreadId}|";

    [Fact]
    public void Lines_carry_the_frame_on_the_main_thread_and_the_thread_id_elsewhere_or_before_it_is_known()
    {
        // Logged before InitializeMainThreadId, so even the test's own thread is shown by its id
        // and not as "M".
        VornLogger.LogWarning("early");

        using var rt = new TestRuntime();
        VornLogger.InitializeMainThreadId();
        // Three frames make the next prefix "M|3|".
        rt.Frames(3);
        VornLogger.LogWarning("main");
        var workerId = 0;
        var worker = new Thread(() =>
        {
            workerId = Environment.CurrentManagedThreadId;
            VornLogger.LogWarning("worker");
        });
        worker.Start();
        // Waiting for the worker ensures that its id and its line are both there before they are
        // compared.
        worker.Join();

        Assert.Equal(
            [$"{ThreadPrefix}[WARNING]_early\n", "M|3|[WARNING]_main\n", $"T{workerId}|[WARNING]_worker\n"],
            _core.ForwardedTexts);
    }

    [Theory]
    [InlineData(LogLevel.Verbose, "log warning error")]
    [InlineData(LogLevel.Log, "log warning error")]
    [InlineData(LogLevel.Debug, "warning error")]
    [InlineData(LogLevel.Warning, "warning error")]
    [InlineData(LogLevel.Error, "error")]
    [InlineData(LogLevel.Info, "")]
    [InlineData(LogLevel.Silent, "")]
    public void The_level_filters_the_console_but_warnings_and_errors_are_forwarded_at_every_level(LogLevel level, string shown)
    {
        // The levels do not act as a plain scale by name: Verbose and Log show all three lines,
        // Debug hides the log line, Error leaves just the error, and Info hides everything just as
        // Silent does.
        VornLogger.SetCurrentLogLevel(level);

        VornLogger.Log("log");
        VornLogger.LogWarning("warning");
        VornLogger.LogError("error");

        var console = _core.Tap.Console.Select(l => l.Level switch
        {
            EngineLogLevel.Info => "log",
            EngineLogLevel.Warning => "warning",
            _ => "error",
        });
        Assert.Equal(shown, string.Join(" ", console));
        // Three calls leave two forwarded lines whatever the level, because the plain log line is
        // not forwarded.
        Assert.Equal([LogLevel.Warning, LogLevel.Error], _core.Tap.Forwarded.Select(l => l.Level));
    }

    [Fact]
    public void With_local_logging_off_a_warning_reaches_no_console_but_is_forwarded_whole()
    {
        Assert.Equal(LogLevel.Silent, VornLogger.CurrentLogLevel);

        Assert.Equal(VornConstants.Success, VornLogger.LogWarning("x"));

        Assert.Empty(_core.Tap.Console);
        Assert.Equal([(LogLevel.Warning, $"{ThreadPrefix}[WARNING]_x\n")], _core.Tap.Forwarded);
    }

    [Fact]
    public void An_error_line_carries_the_stack_trace_from_the_caller_on()
    {
        VornLogger.LogError("bad");

        var text = Assert.Single(_core.ForwardedTexts);
        // "[ERROR]_bad" and its line break are 12 characters, so the rest begins at the first
        // stack line, which must name this test and not a method of the logger.
        var afterMessage = text[(text.IndexOf("[ERROR]_bad\n", StringComparison.Ordinal) + 12)..];
        Assert.Contains(nameof(An_error_line_carries_the_stack_trace_from_the_caller_on), afterMessage.Split('\n')[0]);
    }

    [Fact]
    public void An_exception_is_forwarded_as_itself_and_its_text_only_when_the_level_shows_errors()
    {
        var error = new InvalidOperationException("kaput");

        // The level is still Silent here, so the forwarded text is the prefix alone, though the
        // exception object goes along. The second call, with local logging on, adds the
        // exception's full text.
        VornLogger.LogError(error);
        VornLogger.EnableLocalLog = true;
        VornLogger.LogError(error);

        var lines = _core.Tap.ForwardedExceptions;
        Assert.Equal(2, lines.Count);
        Assert.All(lines, l => Assert.Same(error, l.Exception));
        Assert.Equal(ThreadPrefix, lines[0].Text);
        Assert.Equal(ThreadPrefix + error, lines[1].Text);
        Assert.Empty(_core.Tap.Forwarded);
        // Two calls but one console error, since the first was made while the level was Silent.
        Assert.Single(_core.Tap.Console, l => l.Level == EngineLogLevel.Error);
    }

    [Fact]
    public void Nothing_is_forwarded_before_the_host_hook_is_installed_or_while_it_blocks()
    {
        // A second scope inside the one held by the field. It is disposed when the method ends,
        // before Dispose closes the outer one, so the scopes unwind in reverse order.
        using var fresh = new CoreScope(installHook: false);
        Assert.Equal(VornConstants.Success, VornLogger.LogWarning("before"));
        // LogWarning reports Success even with no hook, while the direct send reports Fail.
        // Callers of LogWarning therefore cannot tell that nothing was forwarded.
        Assert.Equal(VornConstants.Fail, VornLogger.InvokeSendAllowedLog(LogLevel.Warning, "direct", null));

        VornLogger.DebuggerInitializer = fresh.Hook;
        // Lines logged while the hook blocks are dropped, not queued: "blocked" does not turn up
        // after the hook opens again.
        fresh.Hook.Blocked = true;
        VornLogger.LogWarning("blocked");
        fresh.Hook.Blocked = false;
        VornLogger.LogWarning("open");

        Assert.Equal([$"{ThreadPrefix}[WARNING]_open\n"], fresh.ForwardedTexts);
    }

    [Fact]
    public void Local_logging_switches_the_level_and_the_whole_engine_console()
    {
        // One switch moves two things together: the level, between Log and Silent, and the
        // engine's echo to the console.
        VornLogger.EnableLocalLog = true;
        Assert.Equal(LogLevel.Log, VornLogger.CurrentLogLevel);
        Assert.True(EngineLog.EchoToConsole);

        VornLogger.EnableLocalLog = false;
        Assert.Equal(LogLevel.Silent, VornLogger.CurrentLogLevel);
        Assert.False(EngineLog.EchoToConsole);
    }

    [Fact]
    public void A_throwing_listener_neither_stops_the_others_nor_escapes_a_guarded_method()
    {
        Action<LogLevel, string> broken = (_, _) => throw new InvalidOperationException("listener down");
        VornLogger.OnSendAllowedLog += broken;
        try
        {
            // The body's FormatException is caught by the guard and logged as a warning, which in
            // turn reaches the broken listener. The guard must still return -1.
            var result = Guard.Run(GuardLayer.Game, "Work", 0, static _ => throw new FormatException("body"), -1);

            Assert.Equal(-1, result);
            Assert.Contains("FormatException: body", Assert.Single(_core.ForwardedTexts));
            // The listener's own exception ends up as an error on the engine console, while the
            // tap still received the body's warning.
            Assert.Contains(_core.Tap.Console, l => l.Level == EngineLogLevel.Error && l.Text.Contains("listener down"));
        }
        finally
        {
            // The event is static, so the handler is taken off even when an assertion above fails.
            VornLogger.OnSendAllowedLog -= broken;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_line_listener_reads_each_warning_whole_with_or_without_plain_listeners_also_one_logged_inside_it(bool plainListener)
    {
        if (!plainListener)
        {
            // With the tap gone, the line listener has to be served without the plain listeners
            // beside it.
            _core.Tap.Dispose();
        }

        using var rt = new TestRuntime();
        VornLogger.InitializeMainThreadId();
        rt.Frames(7);
        var lines = new List<string>();
        var intact = true;
        var listener = new RecordingLineListener((level, line) =>
        {
            // Copies the characters before anything else is logged, as the copy is what the span
            // is compared with after the nested call.
            var text = line.ToString();
            lines.Add(level + " " + text);
            if (text.EndsWith("_outer\n", StringComparison.Ordinal))
            {
                // Logs again from inside the listener. The inner line does not end in "_outer", so
                // the nesting stops after one level.
                VornLogger.LogWarning("inner");
                // The span must still hold the outer text. A logger that reused the same buffer
                // for the nested line would fail here.
                intact = line.SequenceEqual(text);
            }
        });
        VornLogger.AddLineListener(listener);
        try
        {
            VornLogger.LogWarning("outer");
            // A line of more than 600 characters must arrive uncut, like the short ones.
            VornLogger.LogWarning(new string('x', 600));
            VornLogger.LogError("bad");
        }
        finally
        {
            VornLogger.RemoveLineListener(listener);
        }

        // Logged after the removal, so the count below must stay at 4: outer, inner, the long line
        // and the error.
        VornLogger.LogWarning("after");
        Assert.Equal(
            ["Warning M|7|[WARNING]_outer\n", "Warning M|7|[WARNING]_inner\n", "Warning M|7|[WARNING]_" + new string('x', 600) + "\n"],
            lines.Take(3));
        // Compared by its start, because a stack trace follows the message of an error.
        Assert.StartsWith("Error M|7|[ERROR]_bad\n", lines[3], StringComparison.Ordinal);
        Assert.Equal(4, lines.Count);
        Assert.True(intact, "the outer line was overwritten by the line logged inside its listener");
    }

    private sealed class RecordingLineListener(LineAction onLine) : ILogLineListener
    {
        public void OnLine(LogLevel level, ReadOnlySpan<char> line) => onLine(level, line);
    }

    /// <summary>
    /// Takes the line as a span, so a callback looks at the logger's characters in place and can
    /// notice when they are overwritten.
    /// </summary>
    private delegate void LineAction(LogLevel level, ReadOnlySpan<char> line);

    [Fact]
    public void Category_lines_are_always_refused()
    {
        // Uses the most open level, so the refusal cannot be put down to filtering.
        VornLogger.SetCurrentLogLevel(LogLevel.Verbose);

        Assert.Equal(VornConstants.Fail, VornLogger.LogWithCategory("Board", LogLevel.Error, "x"));
        Assert.Empty(_core.Tap.Console);
    }

    [Theory]
    [InlineData(LogLevel.Verbose, EngineLogLevel.Info)]
    [InlineData(LogLevel.Log, EngineLogLevel.Info)]
    [InlineData(LogLevel.Debug, EngineLogLevel.Info)]
    [InlineData(LogLevel.Warning, EngineLogLevel.Warning)]
    [InlineData(LogLevel.Error, EngineLogLevel.Error)]
    [InlineData(LogLevel.Assert, EngineLogLevel.Error)]
    [InlineData(LogLevel.Info, null)]
    [InlineData(LogLevel.Critical, null)]
    [InlineData(LogLevel.Silent, null)]
    public void The_engine_writer_maps_levels_to_console_lines_and_drops_the_rest(LogLevel level, EngineLogLevel? line)
    {
        // The writer reports Success for dropped levels too, so its result does not tell whether a
        // line was written.
        Assert.Equal(VornConstants.Success, new EngineDebuggerWriter().Log(level, "w"));

        // The cast to a nullable level makes an empty console give null instead of the enum's zero
        // value. SingleOrDefault also throws if one call wrote two lines.
        Assert.Equal(line, _core.Tap.Console.Select(l => (EngineLogLevel?)l.Level).SingleOrDefault());
    }

    [Theory]
    [InlineData("a\nb\nc", "c")]
    [InlineData("a\nb", "b")]
    [InlineData("only line\n", "")]
    [InlineData("no break", "no break")]
    public void Skipping_two_trace_lines_stops_when_no_line_break_is_left(string trace, string rest)
    {
        // Asks for two lines in each case. "a\nb\nc" leaves "c", while "a\nb" has one break and so
        // leaves "b", and text without a break comes back whole.
        Assert.Equal(rest, StackTraceText.SkipLines(trace, 2));
    }
}
