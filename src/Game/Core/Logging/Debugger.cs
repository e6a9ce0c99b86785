using System.Globalization;
using System.Runtime.CompilerServices;
using Tolven.Engine.Diagnostics;

namespace VornPlatform.Diagnostics;

/// <summary>
/// The module layer's older static logger, and the sink of its guard. It shares the level, writer, host hook
/// and line prefix with <see cref="VornLogger"/> but keeps its own state and level rule, and forwards bare
/// messages (no prefix) to its listeners: the log-file writer and the crash reporter. It never raises.
/// </summary>
[GuardedAs(GuardLayer.Service)]
public static partial class Debugger
{
    public const string WarningPrefix = "[WARNING]_";

    private static DebuggerState s_state = new();

    public static event Action<LogLevel, string>? OnSendAllowedLog
    {
        add => s_state.Listeners.Add(value);
        remove => s_state.Listeners.Remove(value);
    }

    /// <summary>The host hook; installing it sets the level from the local-log switch and says so on the engine console.</summary>
    public static IDebuggerInitializer? DebuggerInitializer
    {
        get => s_state.Initializer;
        set
        {
            s_state.Initializer = value;
            Initialize();
        }
    }

    /// <summary>On: every level; off: silent. Unlike <see cref="VornLogger.EnableLocalLog"/> it leaves the engine console alone.</summary>
    public static bool EnableLocalLog
    {
        get => s_state.EnableLocalLog;
        set
        {
            s_state.EnableLocalLog = value;
            s_state.CurrentLogLevel = LevelFor(value);
        }
    }

    public static LogLevel CurrentLogLevel => s_state.CurrentLogLevel;

    /// <summary>Whether a line of that level is written now: for a caller whose line costs to build.</summary>
    public static bool IsShown(LogLevel level) => level >= s_state.CurrentLogLevel;

    public static int mainThreadId => s_state.MainThreadId;

    /// <summary>Writes the line when <paramref name="level"/> is at or above the current level.</summary>
    public static int Log(LogLevel level, string message)
    {
        try
        {
            var state = s_state;
            if (level >= state.CurrentLogLevel)
            {
                state.Writer.Log(level, LogPrefix.Compose(state.MainThreadId, message));
            }

            return VornConstants.Success;
        }
        catch (Exception)
        {
            return VornConstants.Fail;
        }
    }

    public static int Log(string message) => Log(LogLevel.Verbose, message);

    public static int Verbose(string message) => Log(LogLevel.Verbose, message);

    public static int Debug(string message) => Log(LogLevel.Debug, message);

    /// <summary>Passes the level rule but never reaches the console: the engine writer drops Info.</summary>
    public static int Info(string message) => Log(LogLevel.Info, message);

    public static int Warning(string message) => LogAndForward(LogLevel.Warning, message);

    public static int LogWarning(string message) => LogAndForward(LogLevel.Warning, message);

    public static int Error(string message) => LogAndForward(LogLevel.Error, message);

    public static int LogError(string message) => LogAndForward(LogLevel.Error, message);

    /// <summary>
    /// Nothing when <paramref name="condition"/> holds. Otherwise an assertion line: "[WARNING]_", the message
    /// with its blanks made "_", a line break and the caller's stack trace, written and forwarded.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static int Assert(bool condition, string message)
    {
        try
        {
            if (!condition)
            {
                LogAssert(WarningPrefix + (message ?? string.Empty).Replace(' ', '_') + "\n" + BuildStackTrace(2));
            }

            return VornConstants.Success;
        }
        catch (Exception)
        {
            return VornConstants.Fail;
        }
    }

    /// <summary>Always an assertion line, "{file}.{method}(L:{line}) {message}", with the file's name alone.</summary>
    public static int Assert(string message, [CallerMemberName] string methodName = "", [CallerFilePath] string filePath = "", [CallerLineNumber] int lineNumber = 0)
    {
        try
        {
            var file = Path.GetFileNameWithoutExtension(filePath);
            return Assert(false, string.Format(CultureInfo.InvariantCulture, "{0}.{1}(L:{2}) {3}", file, methodName, lineNumber, message));
        }
        catch (Exception)
        {
            return VornConstants.Fail;
        }
    }

    /// <summary>
    /// A critical line: logged at Critical (which the engine writer drops), sent to the log-collection service,
    /// and forwarded at Error with the stack trace, without a line prefix.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static int Critical(params object?[]? args)
    {
        try
        {
            var values = args ?? [];
            var message = SwiftrecLight.JoinValues(values);
            Log(LogLevel.Critical, message);
            SwiftrecLight.SendCriticalLog(values);
            InvokeSendAllowedLog(LogLevel.Error, message + "\n" + BuildStackTrace(1));
            return VornConstants.Success;
        }
        catch (Exception)
        {
            return VornConstants.Fail;
        }
    }

    /// <summary>A line of a category. No category is ever allowed, so this always fails.</summary>
    public static int LogWithCategory(string category, LogLevel level, string message)
    {
        try
        {
            var state = s_state;
            if (level < state.CurrentLogLevel || state.AllowedCategories is not { } allowed || !allowed.Contains(category))
            {
                return VornConstants.Fail;
            }

            Log(level, message);
            return VornConstants.Success;
        }
        catch (Exception)
        {
            return VornConstants.Fail;
        }
    }

    /// <summary>Adds <paramref name="handler"/> to the engine's log stream, which calls it on whichever thread logs.</summary>
    public static int RegisterLogCallback(Action<EngineLogLevel, string, Exception?>? handler)
    {
        try
        {
            if (handler is null)
            {
                EngineLog.Error("Larkmoor.Diagnostics.Debugger.Application::RegisterLogCallback - invalid handle");
                return VornConstants.Fail;
            }

            EngineLog.Logged += handler;
            return VornConstants.Success;
        }
        catch (Exception)
        {
            return VornConstants.Fail;
        }
    }

    public static int SetStackTraceLogType(LogLevel level, StackTraceLogType mode)
    {
        try
        {
            return s_state.Writer.SetStackTraceLogType(level, mode);
        }
        catch (Exception)
        {
            return VornConstants.Fail;
        }
    }

    /// <summary>As <see cref="VornLogger.BuildStackTrace"/>; null when the trace cannot be had.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static string? BuildStackTrace(int skipLine)
    {
        try
        {
            return StackTraceText.SkipLines(StackTraceText.Current(), skipLine);
        }
        catch (Exception e)
        {
            VornLogger.LogWarning(e.ToString());
            return null;
        }
    }

    [Guarded]
    private static int SetCurrentLogLevelCore(LogLevel level)
    {
        s_state.CurrentLogLevel = level;
        return VornConstants.Success;
    }

    /// <summary>Start-up hook before the splash screen, on the main thread.</summary>
    [Guarded]
    private static int InitializeMainThreadIdCore()
    {
        s_state.MainThreadId = Environment.CurrentManagedThreadId;
        return VornConstants.Success;
    }

    [Guarded(GuardedAccess.Private)]
    private static int InitializeCore()
    {
        var state = s_state;
        EngineLog.Info("[Debugger] Initializing...");
        state.CurrentLogLevel = LevelFor(state.EnableLocalLog);
        EngineLog.Info("[Debugger] Initialized with LogLevel: " + state.CurrentLogLevel);
        state.AllowedCategories = new HashSet<string>();
        return VornConstants.Success;
    }

    /// <summary>Assertion lines go out without the line prefix, whatever thread asserts.</summary>
    internal static int LogAssert(string message)
    {
        try
        {
            var state = s_state;
            if (state.CurrentLogLevel <= LogLevel.Assert)
            {
                state.Writer.Log(LogLevel.Assert, message);
            }

            InvokeSendAllowedLog(LogLevel.Assert, message);
            return VornConstants.Success;
        }
        catch (Exception)
        {
            return VornConstants.Fail;
        }
    }

    /// <summary>Forwards to the listeners unless no host hook is installed or it blocks; a throwing listener does not stop the rest.</summary>
    internal static int InvokeSendAllowedLog(LogLevel level, string message)
    {
        var state = s_state;
        try
        {
            if (state.Initializer is not { } initializer || initializer.IsDebuggerBlocked())
            {
                return VornConstants.Fail;
            }
        }
        catch (Exception e)
        {
            EngineLog.Error("Log forwarding failed: " + e);
            return VornConstants.Fail;
        }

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

        return VornConstants.Success;
    }

    static Debugger() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    /// <summary>Tests start from the state of a process that has just begun.</summary>
    internal static void ResetState() => s_state = new DebuggerState();

    private static int LogAndForward(LogLevel level, string message)
    {
        try
        {
            Log(level, message);
            InvokeSendAllowedLog(level, message);
            return VornConstants.Success;
        }
        catch (Exception)
        {
            return VornConstants.Fail;
        }
    }

    private static LogLevel LevelFor(bool localLog) => localLog ? LogLevel.Verbose : LogLevel.Silent;
}
