using VornPlatform;
using VornPlatform.Diagnostics;
using ModuleDebugger = VornPlatform.Diagnostics.Debugger;

namespace Larkmoor.Diagnostics;

/// <summary>
/// The platform layer's older logging facade over the module-layer debugger. It keeps no state. Each operation
/// gives the success status whatever the forwarded call answered, or the failure status (with a warning) when
/// the forwarded call throws. The short forms (Warning, Error) only write; the Log forms also hand the line on
/// to the log listeners unless the host hook blocks it.
/// </summary>
public static class Debugger
{
    public static bool EnableLocalLog
    {
        get => ModuleDebugger.EnableLocalLog;
        set => ModuleDebugger.EnableLocalLog = value;
    }

    public static int SetCurrentLogLevel(LogLevel level) => Forward(level, static l => ModuleDebugger.SetCurrentLogLevel(l));

    public static int Log(string message) => Verbose(message);

    public static int Verbose(string message) => Write(LogLevel.Verbose, message);

    public static int Debug(string message) => Write(LogLevel.Debug, message);

    /// <summary>Passes the level rule, but the engine console prints nothing at Info.</summary>
    public static int Info(string message) => Write(LogLevel.Info, message);

    public static int Warning(string message) => Write(LogLevel.Warning, message);

    public static int LogWarning(string message) => Forward(message, static m => ModuleDebugger.Warning(m));

    public static int Error(string message) => Write(LogLevel.Error, message);

    public static int LogError(string message) => Forward(message, static m => ModuleDebugger.Error(m));

    /// <summary>The module debugger's assertion; the caller goes on either way.</summary>
    public static int Assert(bool condition, string message = "") =>
        Forward((condition, message), static a => ModuleDebugger.Assert(a.condition, a.message));

    public static int AssertInspector(object? component) => VornConstants.Success;

    private static int Write(LogLevel level, string message) =>
        Forward((level, message), static a => ModuleDebugger.Log(a.level, a.message));

    private static int Forward<T>(T arguments, Func<T, int> call)
    {
        try
        {
            call(arguments);
            return VornConstants.Success;
        }
        catch (Exception e)
        {
            try
            {
                ModuleDebugger.Log(LogLevel.Warning, e.ToString());
            }
            catch (Exception)
            {
                // Logging must not fail its caller.
            }

            return VornConstants.Fail;
        }
    }
}
