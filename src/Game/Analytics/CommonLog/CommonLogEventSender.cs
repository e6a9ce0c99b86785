/*
 * Passes application pauses on to the registered loggers. The first Register or Unregister creates
 * a CommonLoggerManager and adds it as application listener; its callbacks return here and reach
 * each logger. The quit removes that listener and sets isQuit, after which both calls do nothing
 * until the state is reset.
 */
using VornPlatform.Base;

namespace VornModule.CommonLog;

/// <summary>The pause fan-out of the live common loggers; after the quit it takes no registrations.</summary>
public static class CommonLogEventSender
{
    private static List<ICommonLogger> chanceLoggers = new();
    private static CommonLoggerManager? commonLoggerManager;
    private static bool isQuit;

    static CommonLogEventSender() => VornModule.Utility.SingletonResets.RegisterStatic(() =>
    {
        chanceLoggers = new List<ICommonLogger>();
        commonLoggerManager = null;
        isQuit = false;
    });

    public static IReadOnlyList<ICommonLogger> Loggers => chanceLoggers;

    /// <summary>
    /// Duplicates are not filtered: a logger added twice is called twice per pause and needs two
    /// Unregister calls.
    /// </summary>
    public static void Register(ICommonLogger logger)
    {
        if (CheckCommonLoggerManager())
        {
            chanceLoggers.Add(logger);
        }
    }

    public static void Unregister(ICommonLogger logger)
    {
        if (CheckCommonLoggerManager())
        {
            chanceLoggers.Remove(logger);
        }
    }

    public static void SendOnApplicationPause(bool paused)
    {
        // Loops over a copy, since a logger that unregisters during its callback would otherwise
        // break the enumeration.
        foreach (var logger in chanceLoggers.ToArray())
        {
            logger.OnApplicationPause(paused);
        }
    }

    public static void SendOnApplicationQuit()
    {
        if (isQuit)
        {
            return;
        }

        isQuit = true;
        if (commonLoggerManager is not null)
        {
            ApplicationEventHelper.RemoveListener(commonLoggerManager);
            commonLoggerManager = null;
        }
    }

    /// <summary>
    /// Creates the listener on first need, and returns false once the application has quit.
    /// </summary>
    private static bool CheckCommonLoggerManager()
    {
        if (isQuit)
        {
            return false;
        }

        if (commonLoggerManager is null)
        {
            commonLoggerManager = new CommonLoggerManager();
            ApplicationEventHelper.AddListener(commonLoggerManager);
        }

        return true;
    }
}
