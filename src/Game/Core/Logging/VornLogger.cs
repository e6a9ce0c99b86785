using System.Runtime.CompilerServices;
using Tolven.Engine.Diagnostics;

namespace VornPlatform.Diagnostics;

/// <summary>
/// The static logger of the game and the platform layer. Lines are filtered by level, start with the frame
/// or thread prefix and go to the writer (the engine console); warnings and errors are also forwarded to
/// listeners (the crash reporter) whenever the host hook allows, whatever the level. Any thread may log.
/// </summary>
public static class VornLogger
{
    public const string WarningPrefix = "[WARNING]_";
    public const string ErrorPrefix = "[ERROR]_";
    public const string CriticalPrefix = "[CRITICAL]_";

    private static VornLoggerState s_state = new();

    [ThreadStatic]
    [Tolven.Engine.ProcessWide("per-thread scratch: lent within one call and handed back")]
    private static char[]? t_line;

    [ThreadStatic]
    [Tolven.Engine.ProcessWide("per-thread scratch: true only within one call")]
    private static bool t_lineBusy;

    public static event Action<LogLevel, string>? OnSendAllowedLog
    {
        add => s_state.Listeners.Add(value);
        remove => s_state.Listeners.Remove(value);
    }

    public static event Action<LogLevel, string, Exception>? OnSendAllowedLogWithException
    {
        add => s_state.ExceptionListeners.Add(value);
        remove => s_state.ExceptionListeners.Remove(value);
    }

    /// <summary>The host hook. Installing it sets the level from the local-log switch; until then nothing is forwarded.</summary>
    public static IDebuggerInitializer? DebuggerInitializer
    {
        get => s_state.Initializer;
        set
        {
            var state = s_state;
            state.Initializer = value;
            state.CurrentLogLevel = LevelFor(state.EnableLocalLog);
            state.AllowedCategories = new HashSet<string>();
        }
    }

    /// <summary>Local console logging. Switching it also switches the whole engine console, not only these lines.</summary>
    public static bool EnableLocalLog
    {
        get => s_state.EnableLocalLog;
        set
        {
            var state = s_state;
            state.EnableLocalLog = value;
            EngineLog.EchoToConsole = value;
            state.CurrentLogLevel = LevelFor(value);
        }
    }

    public static LogLevel CurrentLogLevel => s_state.CurrentLogLevel;

    /// <summary>Whether a plain <see cref="Log"/> line is written now: for a caller whose line costs to build.</summary>
    public static bool IsLogShown => s_state.CurrentLogLevel <= LogLevel.Log;

    /// <summary>The main thread's managed id, -1 until <see cref="InitializeMainThreadId"/> ran.</summary>
    public static int mainThreadId => s_state.MainThreadId;

    public static int SetCurrentLogLevel(LogLevel level)
    {
        s_state.CurrentLogLevel = level;
        return VornConstants.Success;
    }

    /// <summary>Start-up hook before the splash screen, on the main thread: from then on its lines carry the frame.</summary>
    public static int InitializeMainThreadId()
    {
        s_state.MainThreadId = Environment.CurrentManagedThreadId;
        return VornConstants.Success;
    }

    public static string GetLogPrefix() => LogPrefix.Get(s_state.MainThreadId);

    /// <summary>A plain line; never forwarded, and nothing is built when the level hides it.</summary>
    public static int Log(string message)
    {
        var state = s_state;
        if (state.CurrentLogLevel <= LogLevel.Log)
        {
            state.Writer.Log(LogLevel.Log, LogPrefix.Compose(state.MainThreadId, message));
        }

        return VornConstants.Success;
    }

    /// <summary>A warning line, forwarded even when the level keeps it off the console.</summary>
    public static int LogWarning(string message)
    {
        var state = s_state;
        if (state.CurrentLogLevel > LogLevel.Warning && state.Listeners.Snapshot.Length == 0)
        {
            // Only line listeners take it: composed in the thread's kept buffer, no string.
            ForwardWarningLine(state, message);
            return VornConstants.Success;
        }

        var line = LogPrefix.Compose(state.MainThreadId, WarningPrefix, message, "\n");
        if (state.CurrentLogLevel <= LogLevel.Warning)
        {
            state.Writer.Log(LogLevel.Warning, line);
        }

        InvokeSendAllowedLog(LogLevel.Warning, line, null);
        return VornConstants.Success;
    }

    /// <summary>An error line with the stack trace of the caller, forwarded even when the level keeps it off the console.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static int LogError(string message)
    {
        var state = s_state;
        var line = LogPrefix.Compose(state.MainThreadId, ErrorPrefix, message, "\n", BuildStackTrace(2));
        if (state.CurrentLogLevel <= LogLevel.Error)
        {
            state.Writer.Log(LogLevel.Error, line);
        }

        InvokeSendAllowedLog(LogLevel.Error, line, null);
        return VornConstants.Success;
    }

    /// <summary>
    /// The exception's full text as an error line, and the exception itself to the exception listeners. With
    /// the level above Error only the prefix is forwarded as text; the exception object still goes.
    /// </summary>
    public static int LogError(Exception exception)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(exception);
            var state = s_state;
            var shown = state.CurrentLogLevel <= LogLevel.Error;
            var line = LogPrefix.Compose(state.MainThreadId, shown ? exception.ToString() : string.Empty);
            if (shown)
            {
                state.Writer.Log(LogLevel.Error, line);
            }

            InvokeSendAllowedLog(LogLevel.Error, line, exception);
            return VornConstants.Success;
        }
        catch (Exception)
        {
            return VornConstants.Fail;
        }
    }

    /// <summary>
    /// A critical line: sent to the log-collection service, then written and forwarded at Error with the stack
    /// trace. An exception as the first value is left out of the text and goes to the exception listeners.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static int Critical(params object?[]? args)
    {
        try
        {
            var parameters = args ?? [];
            Exception? exception = null;
            if (parameters.Length > 0 && parameters[0] is Exception first)
            {
                exception = first;
                parameters = parameters[1..];
            }

            SwiftrecLight.SendCriticalLog(parameters);
            var state = s_state;
            var line = LogPrefix.Compose(state.MainThreadId, CriticalPrefix, SwiftrecLight.JoinValues(parameters), "\n", BuildStackTrace(1));
            if (state.CurrentLogLevel <= LogLevel.Error)
            {
                state.Writer.Log(LogLevel.Error, line);
            }

            InvokeSendAllowedLog(LogLevel.Error, line, exception);
            return VornConstants.Success;
        }
        catch (Exception)
        {
            return VornConstants.Fail;
        }
    }

    /// <summary>The slow-call step of the platform core's guard: warns when the call begun at <paramref name="startTime"/> took over the threshold.</summary>
    public static int LogProfiling(float startTime, string caller)
    {
        try
        {
            var elapsed = VornTime.UnscaledTime - startTime;
            if (elapsed > VornConstants.ExecThreshold)
            {
                LogWarning(SlowCallText.Profiling(caller, elapsed));
            }
        }
        catch (Exception e)
        {
            LogWarning("LogProfiling Exception" + e);
        }

        return VornConstants.Success;
    }

    /// <summary>A line of a category. No category is ever allowed, so this always fails.</summary>
    public static int LogWithCategory(string category, LogLevel level, string message)
    {
        var state = s_state;
        if (level < state.CurrentLogLevel || state.AllowedCategories is not { } allowed || !allowed.Contains(category))
        {
            return VornConstants.Fail;
        }

        if (state.CurrentLogLevel <= LogLevel.Warning)
        {
            state.Writer.Log(LogLevel.Warning, LogPrefix.Compose(state.MainThreadId, message));
        }

        return VornConstants.Success;
    }

    /// <summary>
    /// Forwards a line to the listeners when a host hook is installed and does not block. A listener that
    /// throws is reported to the engine console and the others still get the line: the guard logs through
    /// here, so a throw would escape every guarded method.
    /// </summary>
    public static int InvokeSendAllowedLog(LogLevel level, string message, Exception? exception)
    {
        var state = s_state;
        if (!MayForward(state))
        {
            return VornConstants.Fail;
        }

        if (exception is not null)
        {
            foreach (var listener in state.ExceptionListeners.Snapshot)
            {
                try
                {
                    listener(level, message, exception);
                }
                catch (Exception e)
                {
                    EngineLog.Error("Log listener failed: " + e);
                }
            }
        }
        else
        {
            CallLineListeners(state, level, message);
            foreach (var listener in state.Listeners.Snapshot)
            {
                try
                {
                    listener(level, message);
                }
                catch (Exception e)
                {
                    EngineLog.Error("Log listener failed: " + e);
                }
            }
        }

        return VornConstants.Success;
    }

    /// <summary>Adds a listener that reads forwarded lines as characters (a line without an exception).</summary>
    public static void AddLineListener(ILogLineListener listener) => s_state.LineListeners.Add(listener);

    public static void RemoveLineListener(ILogLineListener listener) => s_state.LineListeners.Remove(listener);

    private static bool MayForward(VornLoggerState state)
    {
        try
        {
            return state.Initializer is { } initializer && !initializer.IsDebuggerBlocked();
        }
        catch (Exception e)
        {
            EngineLog.Error("Log forwarding failed: " + e);
            return false;
        }
    }

    private static void CallLineListeners(VornLoggerState state, LogLevel level, ReadOnlySpan<char> line)
    {
        foreach (var listener in state.LineListeners.Snapshot)
        {
            try
            {
                listener.OnLine(level, line);
            }
            catch (Exception e)
            {
                EngineLog.Error("Log listener failed: " + e);
            }
        }
    }

    // A warning for the line listeners alone: composed in a buffer kept by the thread. A listener that logs again on
    // the same thread while the buffer holds the outer line gets its line as a string, so neither is overwritten.
    private static void ForwardWarningLine(VornLoggerState state, string message)
    {
        if (state.LineListeners.Snapshot.Length == 0 || !MayForward(state))
        {
            return;
        }

        if (t_lineBusy)
        {
            CallLineListeners(state, LogLevel.Warning, LogPrefix.Compose(state.MainThreadId, WarningPrefix, message, "\n"));
            return;
        }

        t_lineBusy = true;
        try
        {
            var buffer = t_line ??= new char[256];
            var length = LogPrefix.ComposeInto(ref buffer, state.MainThreadId, WarningPrefix, message, "\n");
            t_line = buffer;
            CallLineListeners(state, LogLevel.Warning, buffer.AsSpan(0, length));
        }
        finally
        {
            t_lineBusy = false;
        }
    }

    public static int SetStackTraceLogType(LogLevel level, StackTraceLogType mode)
    {
        s_state.Writer.SetStackTraceLogType(level, mode);
        return VornConstants.Success;
    }

    /// <summary>
    /// The current stack trace less its first <paramref name="skipLine"/> lines. Its first line is this method,
    /// so 2 starts the trace at the caller of the method that asks.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static string BuildStackTrace(int skipLine)
    {
        try
        {
            return StackTraceText.SkipLines(StackTraceText.Current(), skipLine);
        }
        catch (Exception)
        {
            return string.Empty;
        }
    }

    static VornLogger() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    /// <summary>Tests start from the state of a process that has just begun.</summary>
    internal static void ResetState() => s_state = new VornLoggerState();

    private static LogLevel LevelFor(bool localLog) => localLog ? LogLevel.Log : LogLevel.Silent;
}
