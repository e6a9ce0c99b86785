using System.Diagnostics;
using Tolven.Engine.Diagnostics;

namespace VornPlatform.Diagnostics;

/// <summary>
/// The default writer: the engine's console. Verbose, Log and Debug are plain lines, Warning a warning,
/// Error and Assert errors; Info, Critical and Silent are dropped.
/// </summary>
public sealed class EngineDebuggerWriter : IDebuggerWriter
{
    // One mode per kind of engine line, indexed by EngineLogLevel.
    private readonly StackTraceLogType[] _traceModes = new StackTraceLogType[3];

    public int Log(LogLevel level, string message)
    {
        try
        {
            switch (level)
            {
                case LogLevel.Verbose:
                case LogLevel.Log:
                case LogLevel.Debug:
                    EngineLog.Info(WithTrace(EngineLogLevel.Info, message));
                    break;
                case LogLevel.Warning:
                    EngineLog.Warning(WithTrace(EngineLogLevel.Warning, message));
                    break;
                case LogLevel.Error:
                case LogLevel.Assert:
                    EngineLog.Error(WithTrace(EngineLogLevel.Error, message));
                    break;
                default:
                    break;
            }

            return VornConstants.Success;
        }
        catch (Exception e)
        {
            // Straight to the engine: reporting through a logger would come back here.
            EngineLog.Error(e.ToString());
            return VornConstants.Fail;
        }
    }

    public int SetStackTraceLogType(LogLevel level, StackTraceLogType mode)
    {
        _traceModes[(int)LogLevelMethods.ToLogType(level)] = mode;
        return VornConstants.Success;
    }

    private string WithTrace(EngineLogLevel type, string message)
    {
        var mode = _traceModes[(int)type];
        return mode == StackTraceLogType.None
            ? message
            : message + "\n" + new StackTrace(3, mode == StackTraceLogType.Full);
    }
}
