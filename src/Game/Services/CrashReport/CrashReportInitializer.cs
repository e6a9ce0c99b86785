using Tolven.Engine.Diagnostics;
using Tolven.StandIns.CrashReport;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Larkmoor;

/// <summary>
/// Connects the loggers to the crash reporter: forwarded warnings become lines of its running log, errors
/// and assertions also non-fatal reports (the line first, so a report ends with its cause), unhandled
/// exceptions of exactly the base exception type are reported, and every report carries the device id and
/// the install keys "it" and "iv". Every call waits until the cloud SDK has started, in arrival order. Its
/// own failures go to the engine console only, never to the loggers that feed it.
/// </summary>
[GuardedAs(GuardLayer.CrashReport)]
public static partial class CrashReportInitializer
{
    private static readonly LineListener s_lines = new();
    private static ICrashReporter? s_reporter;
    private static bool s_subscribed;

    static CrashReportInitializer() => VornModule.Utility.SingletonResets.RegisterStatic(static () =>
    {
        Unsubscribe();
        s_reporter = null;
    });

    /// <summary>The crash reporter; the desktop one unless a test sets another.</summary>
    public static ICrashReporter Reporter
    {
        get => s_reporter ??= new DesktopCrashReporter();
        set => s_reporter = value;
    }

    /// <summary>Start-up hook before the first scene.</summary>
    [Guarded]
    private static int StartUpCore() => InitCrashReport();

    [Guarded(GuardedAccess.Private)]
    private static int InitCrashReportCore()
    {
        if (!s_subscribed)
        {
            s_subscribed = true;
            VornLogger.AddLineListener(s_lines);
            VornLogger.OnSendAllowedLogWithException += OnSendAllowedLogWithException;
            Debugger.OnSendAllowedLog += OnSendAllowedLog;
            AppDomain.CurrentDomain.UnhandledException += OnUnresolvedExceptionHandler;
        }

        Hand(static reporter =>
        {
            reporter.SetUserId(Profile.VID);
            reporter.SetCustomKey("it", Profile.InstallTimeStr);
            reporter.SetCustomKey("iv", Profile.InstallVersion + Profile.InstallPrefix);
        });
        return VornConstants.Success;
    }

    /// <summary>
    /// Runs the call on the reporter once the cloud SDK is ready (calls wait in arrival order). A failing
    /// call is written to the engine console: through the loggers it would come straight back here.
    /// </summary>
    private static void Hand(Action<ICrashReporter> call)
    {
        var reporter = Reporter;
        void Run()
        {
            try
            {
                call(reporter);
            }
            catch (Exception e)
            {
                EngineLog.Warning(e.ToString());
            }
        }

        if (reporter.RequiresCloudSdk)
        {
            FirebaseInitializer.InvokeWithInitSafety(Run);
        }
        else
        {
            FirebaseInitializer.InvokeWhenStartEnded(Run);
        }
    }

    private static void Unsubscribe()
    {
        if (s_subscribed)
        {
            s_subscribed = false;
            VornLogger.RemoveLineListener(s_lines);
            VornLogger.OnSendAllowedLogWithException -= OnSendAllowedLogWithException;
            Debugger.OnSendAllowedLog -= OnSendAllowedLog;
            AppDomain.CurrentDomain.UnhandledException -= OnUnresolvedExceptionHandler;
        }
    }

    private static void OnSendAllowedLog(LogLevel level, string message) => Forward(level, message, null);

    private static void OnSendAllowedLogWithException(LogLevel level, string message, Exception exception) => Forward(level, message, exception);

    private static void Forward(LogLevel level, string message, Exception? exception)
    {
        try
        {
            if (level is not (LogLevel.Warning or LogLevel.Error or LogLevel.Assert))
            {
                return;
            }

            Hand(reporter => reporter.Log(message));
            if (level != LogLevel.Warning)
            {
                ReportNonFatal(exception ?? new Exception(message));
            }
        }
        catch (Exception e)
        {
            EngineLog.Warning(e.ToString());
        }
    }

    // A line read as characters: once the start has ended a reporter that needs no cloud SDK takes it at once, as
    // Hand would run it, with no string made; before that, or for one that needs the SDK, it waits as a string.
    private static void ForwardLine(LogLevel level, ReadOnlySpan<char> line)
    {
        try
        {
            if (level is not (LogLevel.Warning or LogLevel.Error or LogLevel.Assert))
            {
                return;
            }

            var reporter = Reporter;
            if (level == LogLevel.Warning && !reporter.RequiresCloudSdk && FirebaseInitializer.FinishedCheckFirebase)
            {
                try
                {
                    reporter.Log(line);
                }
                catch (Exception e)
                {
                    EngineLog.Warning(e.ToString());
                }

                return;
            }

            Forward(level, line.ToString(), null);
        }
        catch (Exception e)
        {
            EngineLog.Warning(e.ToString());
        }
    }

    [Guarded(GuardedAccess.Private)]
    private static int ReportNonFatalCore(Exception exception)
    {
        Hand(reporter => reporter.RecordException(exception));
        return VornConstants.Success;
    }

    internal static void OnUnresolvedExceptionHandler(object? sender, UnhandledExceptionEventArgs? args)
    {
        try
        {
            if (args?.ExceptionObject is Exception exception && exception.GetType() == typeof(Exception))
            {
                ReportNonFatal(exception);
            }
        }
        catch (Exception e)
        {
            EngineLog.Info("CrashlyticsInitializer.OnUnresolvedExceptionHandler:: Failed to resolve exception");
            EngineLog.Warning(e.ToString());
        }
    }

    private sealed class LineListener : ILogLineListener
    {
        public void OnLine(LogLevel level, ReadOnlySpan<char> line) => ForwardLine(level, line);
    }
}
